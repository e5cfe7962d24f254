using System.Diagnostics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;

namespace Glimmet.Bench;

/// <summary>
/// The customize menu in the window: how long opening it takes (the call and the first frame, in which the
/// page's tile models are made), and frame times with a page of nine owned, turning tile models on screen,
/// with the game's view behind as a player sees it. The same frames without the menu are printed for reference.
/// </summary>
public sealed class CustomizeWindowBench : IBench
{
    public string Name => "customize-window";
    public bool NeedsWindow => true;

    public void Run()
    {
        (World world, _) = GameRig.Start(1);
        Var.SetLevel(2);
        using WindowHost host = GameRig.OpenWindow(world);
        host.Open();
        for (int i = 0; i < 3000 && !(UIController.instance?.gameplayController is { State: GameState.Ready } && world.FindRoot("Fader") is null); i++) host.Frame();
        UIController ui = UIController.instance ?? throw new InvalidOperationException("the game did not reach its menu");
        CustomizeMenu menu = ui.customizeMenu!;

        var plain = new Stats("window frame, main menu (reference)");
        Frames(host, 300, plain);

        // the third page holds nine animals: own them all, so nine models turn
        const int Page = 2;
        foreach (CustomizeCell cell in menu.cellList)
        {
            if (!menu.charactersAndCellIds.TryGetValue(cell.characterType, out int p) || p != Page) continue;
            GameResources.Instance!.UnlockCharacter(cell.characterType, false);
            menu.UnlockCellByType(cell.characterType);
        }
        Var.SetSelectedCharacter(menu.cellList.First(c => menu.charactersAndCellIds[c.characterType] == Page).characterType);

        var open = new Stats("opening: ShowMenu call");
        var first = new Stats("opening: first frame after (models made)");
        var page = new Stats("window frame, 9 turning tile models");
        var update = new Stats("  world update (model drawing issued here)");
        var draw = new Stats("  issuing the scene and UI drawing");
        var present = new Stats("  end of drawing (rasterising, swap)");
        for (int round = 0; round < 5; round++)
        {
            // a fresh menu each round: its models are made again on the first frame
            foreach (CustomizeCell cell in menu.cellList) cell.character = null;
            long t = Stopwatch.GetTimestamp();
            menu.ShowMenu();
            open.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            host.Frame();
            first.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            Frames(host, 90, null);
            for (int i = 0; i < 400; i++)
            {
                t = Stopwatch.GetTimestamp();
                host.Frame();
                page.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                update.Add(host.LastTimings.UpdateMs);
                draw.Add(host.LastTimings.DrawMs);
                present.Add(host.LastTimings.PresentMs);
            }
            menu.HideMenu();
            Frames(host, 40, null);
        }
        plain.Print();
        open.Print();
        first.Print();
        page.Print();
        update.Print();
        draw.Print();
        present.Print();
        GameRig.Stop(world);
    }

    private static void Frames(WindowHost host, int count, Stats? stats)
    {
        for (int i = 0; i < count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Frame();
            stats?.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
    }
}
