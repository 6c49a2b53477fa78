/*
 * Prepares, without starting it, a dotnet process for SaveCrashChild.dll, and fails the calling
 * test when that program is missing from the test output folder.
 */
using System.Diagnostics;

namespace Framework.Tests.SaveLoad;

/// <summary>Starts the save trial program that is built beside the tests.</summary>
static class ChildProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(dll), "the save trial program was not built beside the tests: " + dll);
        // Redirecting the streams requires UseShellExecute to be false. The caller starts the
        // process and reads its output.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll goes first because dotnet takes what follows it as the program's own arguments.
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
