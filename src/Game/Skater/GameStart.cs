using ParkRider.Game.Content;
using ParkRider.Game.Content.Clips;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>The park a run of the game begins in.</summary>
public enum FirstPark
{
    /// <summary>The player's own park.</summary>
    Own,
    /// <summary>The built-in battle park, ridden as a visit: the own park is neither built nor saved.</summary>
    Battle,
    /// <summary>A battle in a room of one, as if entered from the menu (without paying its stamina).</summary>
    BattleRoom,
}

/// <summary>
/// How a run of the game begins: the game mode of the first park, the solo scene with its set-up, and for the
/// battle park its deployment once the start-up work in the background is done.
/// </summary>
public static class GameStart
{
    /// <summary>
    /// Starts, in the background, making what the first frames need and what takes a few hundred milliseconds:
    /// the skater's clips and the park's textures, and for the battle park its jibs' designs and its ground.
    /// </summary>
    public static Task PrepareAssets(FirstPark park)
    {
        var assets = Task.Run(() =>
        {
            _ = SkaterClips.All;
            foreach (var name in JibMats.Names) ParkTextures.Get(name);
        });
        if (park == FirstPark.Own) return assets;
        var battle = Task.Run(() =>
        {
            JibTemplates.PrepareDesigns(BattlePark.Text);
            JibTemplates.PrepareShapes(BattlePark.Text);
            ParkTextures.Get(GroundTextures.Name(ParkText.Read(BattlePark.Text)!.idmg));
        });
        return Task.WhenAll(assets, battle);
    }

    /// <summary>
    /// Loads the solo park with the player's skater in <paramref name="park"/>. The battle park is deployed after
    /// the scene has loaded and <paramref name="ready"/> (the background work) has completed, so the deployment
    /// runs compiled code on designs and textures that are already made rather than making them as it goes.
    /// Returns how long the battle park took to build; null for the own park, which the scene start builds. A battle
    /// loads its own scene, which builds the battle park as it starts; its time is the scene's whole start.
    /// </summary>
    public static TimeSpan? Begin(Engine engine, FirstPark park, Task ready)
    {
        if (park == FirstPark.BattleRoom)
        {
            ready.Wait();
            DB.instance.gameMode = DB.GameMode.BATTLE;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            engine.LoadSceneNow(BattleParkScene.Name);
            return clock.Elapsed;
        }
        // The scene start takes its mode from here, never from a stored snapshot.
        SoloParkScene.SetEntryMode(engine, park == FirstPark.Battle ? DB.GameMode.OTHERPARK : DB.GameMode.MYPARK);
        engine.LoadSceneNow(SoloParkScene.Name);
        if (park != FirstPark.Battle) return null;
        var setUp = engine.FindComponent<ProgressManager>() ?? throw new InvalidOperationException("the solo park has no game set-up");
        ready.Wait();
        return setUp.ChangePark(DB.Parks.Battle);
    }
}
