using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tests.Shared.OwnProcess;

/// <summary>The test assembly's entry point: runs the one test named on the command line, in this process of its own.</summary>
/// <remarks>The test class is built with its parameterless constructor and disposed after the test, as xunit does.</remarks>
internal static class OwnProcessChild
{
    public static async Task<int> Main(string[] args)
    {
        if (args is not [OwnProcessRun.RunArgument, string className, string methodName])
        {
            await Console.Error.WriteLineAsync($"usage: {OwnProcessRun.RunArgument} CLASS METHOD");
            return 2;
        }

        try
        {
            await Run(className, methodName);
        }
        catch (Exception e)
        {
            await Console.Error.WriteLineAsync(OwnProcessRun.FailedLine);
            await Console.Error.WriteLineAsync(e.ToString());
            return 1;
        }

        // Not a log line: the parent reads it to tell a pass from a process that quit early.
        await Console.Out.WriteLineAsync(OwnProcessRun.PassedLine);
        return 0;
    }

    private static async Task Run(string className, string methodName)
    {
        Type type = typeof(OwnProcessChild).Assembly.GetType(className, throwOnError: true)!;
        MethodInfo method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            ?? throw new MissingMethodException(className, methodName);
        object? test = method.IsStatic ? null : Activator.CreateInstance(type);
        try
        {
            if (Invoke(method, test) is Task task)
                await task;
        }
        finally
        {
            if (test is IAsyncDisposable asyncDisposable)
                await asyncDisposable.DisposeAsync();
            else if (test is IDisposable disposable)
                disposable.Dispose();
        }
    }

    private static object? Invoke(MethodInfo method, object? test)
    {
        try
        {
            return method.Invoke(test, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
