namespace VisualFlow;

/// <summary>The messenger events the script and the mechanics send.</summary>
public static class EventKey
{
    public const string PlayAgain = "playAgain";
    public const string ShowWinIcon = "showwinicon";
    public const string PlayWinParticle = "playwinparticle";
    public const string StartDelete = "startdelete";
    public const string UpdateEraser = "updateEraser";
    public const string Hint = "hint";
}
