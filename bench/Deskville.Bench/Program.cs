using BenchmarkDotNet.Running;

namespace Deskville.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Deskville.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
