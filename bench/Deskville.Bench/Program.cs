using BenchmarkDotNet.Running;

namespace Deskville.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Deskville.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Deskville.Bench -- stand-in-content DIR   (for bench/startup.sh)
    // dotnet run -c Release --project bench/Deskville.Bench -- stand-in-rooms DIR     (for bench/scene-walk.sh)
    public static int Main(string[] args)
    {
        if (args is ["stand-in-rooms", var roomsFolder])
        {
            foreach (var room in StandInRooms.Write(RepositoryContent.Find(), Path.GetFullPath(roomsFolder))) Console.WriteLine(room);
            return 0;
        }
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
