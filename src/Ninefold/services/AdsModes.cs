/*
 * Converts option words to AdsMode values and back, so Choices and both switches must agree.
 */
namespace Ninefold.Services;

/// <summary>The words of the command line's <c>--ads</c> option.</summary>
public static class AdsModes
{
    public const string Choices = "stand-in|instant|none";

    /// <summary>
    /// Matching is exact and case-sensitive; on failure, null included, mode is still StandIn, so
    /// only the result tells.
    /// </summary>
    public static bool TryParse(string? word, out AdsMode mode)
    {
        switch (word)
        {
            case "stand-in": mode = AdsMode.StandIn; return true;
            case "instant": mode = AdsMode.Instant; return true;
            case "none": mode = AdsMode.None; return true;
            default: mode = AdsMode.StandIn; return false;
        }
    }

    public static string Word(AdsMode mode) => mode switch
    {
        AdsMode.Instant => "instant",
        AdsMode.None => "none",
        _ => "stand-in",
    };
}
