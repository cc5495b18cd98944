using BenchmarkDotNet.Running;

namespace Deskville.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Deskville.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Deskville.Bench -- stand-in-content DIR   (for bench/startup.sh)
    // dotnet run -c Release --project bench/Deskville.Bench -- stand-in-rooms DIR     (for bench/scene-walk.sh)
    // dotnet run -c Release --project bench/Deskville.Bench -- play-scripts SCENE DIR FRAMES  (drag.txt, pan.txt for the window)
    // dotnet run -c Release --project bench/Deskville.Bench -- growth-scripts DIR FRAMES  (prints, strokes, bar; growth.txt)
    // dotnet run -c Release --project bench/Deskville.Bench -- growth-frame-cost FRAMES  (headless reception, fresh and everyone out)
    // dotnet run -c Release --project bench/Deskville.Bench -- compare-shots A.png B.png OUT-PREFIX [X Y W H]
    public static int Main(string[] args)
    {
        if (args.Length is 4 or 8 && args[0] == "compare-shots")
        {
            SkiaSharp.SKRectI? zoom = args.Length == 8
                ? SkiaSharp.SKRectI.Create(int.Parse(args[4]), int.Parse(args[5]), int.Parse(args[6]), int.Parse(args[7]))
                : null;
            var r = ShotComparison.Compare(args[1], args[2], args[3], zoom);
            Console.WriteLine($"{r.Width}x{r.Height}: {r.Differing} pixel(s) differ ({100.0 * r.Differing / (r.Width * r.Height):0.00} %), "
                + $"{r.DifferingBy8} by 8 or more ({100.0 * r.DifferingBy8 / (r.Width * r.Height):0.00} %), most {r.MaxDifference}, mean {r.MeanDifference:0.000}");
            return r.Differing == 0 ? 0 : 3;
        }
        if (args is ["growth-scripts", var growthFolder, var measured])
        {
            PlayScripts.WriteGrowth(RepositoryContent.Find(), Path.GetFullPath(growthFolder), int.Parse(measured));
            return 0;
        }
        if (args is ["growth-frame-cost", var costFrames])
        {
            GrowthFrameCost.Run(RepositoryContent.Find(), int.Parse(costFrames));
            return 0;
        }
        if (args is ["play-scripts", var scene, var scriptsFolder, var frameCount])
        {
            PlayScripts.Write(RepositoryContent.Find(), scene, Path.GetFullPath(scriptsFolder), int.Parse(frameCount));
            return 0;
        }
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
