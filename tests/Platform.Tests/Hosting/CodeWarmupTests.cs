using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Tests.Hosting;

public class CodeWarmupTests
{
    // A hang guard only: compiling these assemblies takes a fraction of a second.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(60);

    // Compiling walks every type of the assemblies, generic and nested ones, compiler-made closures and iterators
    // included: a type it cannot handle must not end the background thread (an exception there ends the process).
    [Fact]
    public async Task Start_CompilesEachAssemblyOnce_AndFinishes()
    {
        var assemblies = new[] { typeof(CodeWarmupTests).Assembly, typeof(Xunit.Assert).Assembly };
        var first = CodeWarmup.Start(assemblies);
        await first.WaitAsync(Budget);
        Assert.True(first.IsCompletedSuccessfully);

        var again = CodeWarmup.Start(assemblies);
        Assert.True(again.IsCompleted);
    }
}
