namespace VisualFlow;

/// <summary>The messenger events the script sends.</summary>
public static class EventKey
{
    public const string PlayAgain = "playAgain";
    public const string ShowWinIcon = "showwinicon";
    public const string PlayWinParticle = "playwinparticle";
}
