using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// The base of every level class: its singleton, its number (read from the class name "levelN"), its door and
/// level-instance names, and the usual way to open the door. A level with final steps does them and then calls
/// <c>base.OpenDoor()</c>.
/// </summary>
public abstract class Level<TSelf> : LevelBase where TSelf : Level<TSelf>, new()
{
    private static readonly int LevelNumber = int.Parse(typeof(TSelf).Name["level".Length..], CultureInfo.InvariantCulture);

    public static TSelf GetInstance => World.Current.Single<TSelf>();

    public override int Number => LevelNumber;

    /// <summary>"Level" + N + "_Door".</summary>
    public static string DoorName { get; } = "Level" + LevelNumber + "_Door";

    /// <summary>"Level_" + N, the level instance inside the play area.</summary>
    public static string InstanceName { get; } = "Level_" + LevelNumber;

    /// <summary>Places the completion button over the door, then hides the door (the door must still be active for the first step).</summary>
    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive(DoorName, false);
    }
}
