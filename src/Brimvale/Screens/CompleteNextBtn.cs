/*
 * Update acts only while helper.isSingleClassTouch is set and a press hits the button by name. It
 * then clears away the old objects, stores the progress and creates the popup last. That order
 * matters, because CompleteLevel reads the stored progress and may advance helper.whichLevel when
 * it is enabled.
 */
using System.Numerics;
using Brimvale.Engine;

/// <summary>
/// On the completion button over the door: a touch-down on it raises the stored progress, removes the level
/// and the play area, and opens the level-complete popup.
/// </summary>
public class CompleteNextBtn : Behaviour
{
    protected override void Update()
    {
        var helper = HelperClass.GetInstance;
        var world = World;
        if (helper == null || !helper.isSingleClassTouch || !world.Input.PrimaryDown) return;
        var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
        if (!hit || hit.Owner.Name != "CompleteNextBtn") return;
        var circle = hit.Owner.GetComponent<CircleCollider>();
        if (circle != null) circle.Enabled = false;
        GetComponent<AudioSource>()?.Play();
        world.Destroy(hit.Owner);
        var oldPopup = world.Find("CompleteLevel");
        if (oldPopup) world.Destroy(oldPopup);
        var levelInstance = world.Find("Level_" + helper.whichLevel);
        if (levelInstance) world.Destroy(levelInstance);
        var prefs = world.Prefs;
        // Only finishing the newest level raises the progress: with 7 stored, finishing 7 stores
        // 8, while replaying 3 leaves 7.
        if (helper.whichLevel == prefs.GetInt("whichLevel")) prefs.SetInt("whichLevel", prefs.GetInt("whichLevel") + 1);
        world.Log.Line("whichLevel : " + prefs.GetInt("whichLevel"));
        var playArea = world.Find("PlayArea");
        if (playArea) world.Destroy(playArea);
        if (helper.LevelCompletePrefab == null) return;
        var popup = helper.LevelCompletePrefab.Instantiate(world);
        var canvas = world.Find("Canvas");
        if (canvas) popup.SetParent(canvas, keepWorld: true);
        popup.Transform.LocalScale = Vector3.One;
        // CompleteLevel finds the popup under this name, both to play its sound and to destroy it.
        popup.Name = "CompleteLevel";
        popup.Transform.LocalPosition = Vector3.Zero;
    }
}
