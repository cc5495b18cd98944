using BenchmarkDotNet.Running;

namespace Deskville.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Deskville.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Deskville.Bench -- stand-in-content DIR   (for bench/startup.sh)
    public static int Main(string[] args)
    {
        if (args is ["stand-in-content", var folder])
        {
            StandInReception.Write(RepositoryContent.Find(), Path.GetFullPath(folder));
            Console.WriteLine(Path.GetFullPath(folder));
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
