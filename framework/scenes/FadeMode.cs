namespace Kelvo.SceneManagement;

/// <summary>Direction of a <see cref="FadeTransition"/>: fade the cover in (alpha 0 to 1) or out (1 to 0).</summary>
public enum FadeMode
{
    FadeIn = 0,
    FadeOut = 1,
}
