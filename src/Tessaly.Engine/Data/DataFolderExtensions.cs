using System.Globalization;

namespace Tessaly.Engine;

public static class DataFolderExtensions
{
    /// <summary>
    /// Renames a damaged file to "name.label-yyyyMMddHHmmss" (with "-2", "-3" ... should that name be taken), so that it
    /// is kept for inspection and the next write does not replace it. Null, with the reason in
    /// <paramref name="failure"/>, when it could not be moved.
    /// </summary>
    public static string? SetAside(this IDataFolder data, string name, string label, DateTime stamp, out string failure)
    {
        var baseName = name + "." + label + "-" + stamp.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        failure = "";
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var target = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (data.Exists(target)) continue;
                data.Move(name, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                // Another writer may have taken the name in between: the next one is tried then.
                if (!data.Exists(target)) return null;
            }
        }
        if (failure.Length == 0) failure = "every set-aside name is taken";
        return null;
    }
}
