using Brimvale.Engine;

namespace Brimvale.Robustness.Tests;

/// <summary>Behaviours that misbehave when their object is touched, to prove the monkey notices each kind of fault.</summary>
public abstract class Saboteur : Behaviour
{
    protected override void Update()
    {
        var input = World.Input;
        if (!input.PrimaryDown) return;
        var hit = World.Physics.OverlapPoint(input.PointerWorld);
        if (hit && ReferenceEquals(hit.Owner, Owner)) Act();
    }

    protected abstract void Act();
}

public sealed class ThrowingSaboteur : Saboteur
{
    protected override void Act() => throw new InvalidOperationException("the saboteur was touched");
}

/// <summary>Switches the play area's input off and never back on.</summary>
public sealed class FreezingSaboteur : Saboteur
{
    protected override void Act() => HelperClass.GetInstance.isSingleClassTouch = false;
}

/// <summary>Places two completion buttons, as a level that solves itself twice without the guard would.</summary>
public sealed class DoubleButtonSaboteur : Saboteur
{
    protected override void Act()
    {
        var helper = HelperClass.GetInstance;
        var playArea = World.Find("PlayArea");
        for (int i = 0; i < 2; i++)
        {
            var button = helper.CompleteBtnPrefab.Instantiate(World);
            button.SetParent(playArea, keepWorld: false);
            button.Name = "CompleteNextBtn";
        }
    }
}

/// <summary>Opens the watch-video popup, which takes the input, and drops the play area from under it.</summary>
public sealed class StrandingSaboteur : Saboteur
{
    protected override void Act()
    {
        var helper = HelperClass.GetInstance;
        helper.AdsPrefab.SetActive(true);
        helper.isSingleClassTouch = false;
        World.Destroy(World.Find("PlayArea"));
    }
}

/// <summary>Drops the play area and shows no other screen.</summary>
public sealed class BlankingSaboteur : Saboteur
{
    protected override void Act() => World.Destroy(World.Find("PlayArea"));
}
