namespace Tessaly.Engine;

/// <summary>A request for one ad. The local network needs nothing in it; keywords travel along for the record.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    /// <summary>An empty request.</summary>
    public AdRequest() : this([]) { }

    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Builds a request step by step.</summary>
    public sealed class Builder
    {
        private readonly List<string> keywords = new();

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray());
    }
}
