namespace Services.Tests.Support;

/// <summary>Reads the result of a task that the frame loop has already finished; fails the test otherwise.</summary>
public static class Done
{
    public static T Value<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The task has not finished successfully ({task.Status}).");
        return task.GetAwaiter().GetResult();
    }
}
