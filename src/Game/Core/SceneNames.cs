namespace ParkRider.Game.Core;

/// <summary>
/// The names by which scene objects find one another: tags, object names, child and locator names, layer names.
/// Templates write them and components look them up, so both sides take them from here. The texts are part of
/// stored parks, traces and dumps: they never change.
/// </summary>
public static class SceneNames
{
    /// <summary>Tags set on objects and compared by components.</summary>
    public static class Tags
    {
        public const string Untagged = "Untagged";
        public const string MainCamera = "MainCamera";
        public const string Ground = "Ground";
        public const string Jib = "Jib";
        public const string JibChild = "JibChild";
        public const string JibRail = "JibRail";
        public const string GrindCollider = "GrindCollider";
        public const string SnapObject = "SnapObject";
        public const string RunPlate = "RunPlate";
        public const string Skater = "Skater";
        public const string Cursor = "Cursor";
        public const string CursorCys = "CursorCys";
    }

    /// <summary>Scene objects found by name from anywhere in the scene.</summary>
    public static class Objects
    {
        /// <summary>Holds the sound player and, in a battle, the battle flow.</summary>
        public const string Attach = "Attach";
        public const string ADManager = "ADManager";
    }

    /// <summary>Children of a skater or a jib found by name below it.</summary>
    public static class Children
    {
        public const string CenterOfBalance = "CenterOfBalance";
        public const string UnderOfBalance = "UnderOfBalance";
        public const string PenetrateGuard = "penetrateGuard";
        public const string ColNose = "colNose";
        public const string ColTail = "colTail";
        /// <summary>A jib's first rail collider; the next ones add " (1)", " (2)", ….</summary>
        public const string Rail = "col";
        public const string SecondRail = "col (1)";
        public const string Snap = "snap";
        public const string TouchCol = "touchCol";
        public const string WarpCol = "warpCol";
        public const string RunPlate = "RunPlate";
        public const string SparksSmall = "sparksSmall";
        public const string SparksMedium = "sparksMedium";
        public const string SparksLarge = "sparksLarge";
    }

    /// <summary>Camera locators below a skater.</summary>
    public static class Locators
    {
        public const string DefCam = "defCamLocator";
        public const string MenuCam = "menuCamLocator";
        public const string GachaCam = "gachaCamLocator";
        public const string GachaNCam = "gachaNCamLocator";
    }

    /// <summary>Layers the game names itself (the built-in ones are known by number).</summary>
    public static class Layers
    {
        public const string Glow = "Glow";
    }
}
