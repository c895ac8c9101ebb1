/*
 * Zero must stay success: shells read other codes as failure.
 */
namespace Tessaly.Authoring;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int ProblemsFound = 1;
    public const int BadArguments = 2;
}
