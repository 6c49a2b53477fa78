using Tavel.Events.AsyncBus;

namespace Games;

/// <summary>The splash has reached its end; the in-game screens are about to be made.</summary>
public sealed class BootGameCompleted : IMessage
{
}

/// <summary>The game went to the background after the start-up.</summary>
public sealed class GamePaused : IMessage
{
}

/// <summary>The game came back from the background after the start-up.</summary>
public sealed class GameResumed : IMessage
{
}

/// <summary>A level has started (the gameplay screen shows, the script is about to run).</summary>
public sealed class LevelStarted : IMessage
{
    public LevelStarted(int levelOrder) => LevelOrder = levelOrder;

    public int LevelOrder { get; }
}

/// <summary>A level was won; a skip publishes none.</summary>
public sealed class LevelCompleted : IMessage
{
    public LevelCompleted(int levelOrder) => LevelOrder = levelOrder;

    public int LevelOrder { get; }
}

/// <summary>Declared for the bus's vocabulary; nothing publishes it.</summary>
public sealed class LoadLevelCompleted : IMessage
{
}
