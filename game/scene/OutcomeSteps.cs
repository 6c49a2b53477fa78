using Engine;
using VisualFlow;

namespace Games
{
    /// <summary>Announces the win to the game ("lvwin").</summary>
    public sealed class LevelWin : VisualAction
    {
        protected override Task OnExecuting(CancellationToken cancellationToken)
        {
            Messenger.Broadcast(EventKey.LevelWin);
            return Task.CompletedTask;
        }
    }

    /// <summary>Announces the loss to the game ("lvlose").</summary>
    public sealed class LevelLose : VisualAction
    {
        protected override Task OnExecuting(CancellationToken cancellationToken)
        {
            Messenger.Broadcast(EventKey.LevelLose);
            return Task.CompletedTask;
        }
    }

    /// <summary>Announces a bonus level's completion ("lvbncoml"); nothing in the game listens.</summary>
    public sealed class LevelBonusComplete : VisualAction
    {
        protected override Task OnExecuting(CancellationToken cancellationToken)
        {
            Messenger.Broadcast(EventKey.LevelCompleteBonus);
            return Task.CompletedTask;
        }
    }

    /// <summary>A stage step of older levels; its fields are authored and not read.</summary>
    public sealed class PlayCompleteStage : VisualAction
    {
        public bool CheckComplete;
        public int IndexStage;

        protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>A continue-popup step of older levels; it only completes.</summary>
    public sealed class ShowPopupContinue : VisualAction
    {
        protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

namespace Games.Actions
{
    /// <summary>Announces the win to the game ("lvwin"), like <see cref="Games.LevelWin"/>.</summary>
    public sealed class LevelComplete : VisualAction
    {
        protected override Task OnExecuting(CancellationToken cancellationToken)
        {
            Messenger.Broadcast(EventKey.LevelWin);
            return Task.CompletedTask;
        }
    }
}
