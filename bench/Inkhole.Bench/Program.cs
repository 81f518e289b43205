using BenchmarkDotNet.Running;

namespace Inkhole.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Inkhole.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
