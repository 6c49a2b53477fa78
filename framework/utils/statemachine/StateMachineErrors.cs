/*
 * Casts a machine to the requested type and rethrows a failed cast as an InvalidOperationException
 * carrying the machine's name, a hint and the cast error.
 */
namespace Kelvo.StateMachine;

static class StateMachineErrors
{
    /// <summary>The owning machine as a <typeparamref name="T"/>, or a failure that says which kind of machine it is.</summary>
    public static T Cast<T>(MachineInterface? machine) where T : class, MachineInterface
    {
        try
        {
            // A null machine comes back as null, since casting null does not throw.
            return (T)machine!;
        }
        catch (InvalidCastException e)
        {
            // The hint is chosen from the requested T alone: asking for a MachineState type yields
            // the "derived from MachineBehaviour" text.
            var hint = typeof(MachineState).IsAssignableFrom(typeof(T))
                ? ".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineBehaviour not MachineState!"
                : typeof(MachineBehaviour).IsAssignableFrom(typeof(T))
                    ? ".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineState not MachineBehaviour!"
                    : ".GetMachine() cannot return the type you requested!\n";
            throw new InvalidOperationException(machine?.name + hint + e.Message, e);
        }
    }
}
