namespace Engine;

/// <summary>The process's drawing services: the backend (null when running headless) and the font measurer.</summary>
public static class Graphics
{
    public static IRenderBackend? Backend { get; set; }
}
