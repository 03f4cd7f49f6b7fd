using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 30: a switch shows nine cubes with random faces; each tap flips one cube; when all nine show the same
/// face, the door opens a second later.
/// </summary>
public class level30 : Level<level30>
{
    private const string Switch = "level30_Btn";
    private const string Board = "level30_cubeBG";
    private const string CubePrefix = "level30_cube_";
    private const string Face1 = "l30_cube_1";
    private const string Face1Path = "PlayArea/Level_30/l30_cube_1";
    private const string Face2Path = "PlayArea/Level_30/l30_cube_2";
    private const int Cubes = 9;

    public SceneObject levelObj;

    /// <summary>Set once this attempt's solving second has begun.</summary>
    private bool _solved;

    public override void CreatePlayArea()
    {
        _solved = false;
        for (int i = 1; i <= Cubes; i++)
        {
            int r = World.Random.Range(0, 2);
            if (r == 0) SetSprite(Find(CubePrefix + i), Face2Path);
        }
        levelObj = SwitchReveal.Hide(Board);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (SwitchReveal.TryReveal(obj, Switch, levelObj)) return;
        SetSprite(obj, SpriteName(obj) == Face1 ? Face2Path : Face1Path);

        Area.doneCounter = 0;
        for (int i = 1; i <= Cubes; i++)
            if (SpriteName(Find(CubePrefix + i)) == Face1) Area.doneCounter++;
        // The cubes still turn after the win; a second uniform board must not lock the input or open the door again.
        if ((Area.doneCounter != 0 && Area.doneCounter != Cubes) || _solved) return;
        _solved = true;
        BlockInputFor(1f, OpenDoor);
    }
}
