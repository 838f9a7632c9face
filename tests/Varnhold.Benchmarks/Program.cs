using BenchmarkDotNet.Running;

namespace Varnhold.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project tests/Varnhold.Benchmarks -- --filter '*SaveLoad*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
