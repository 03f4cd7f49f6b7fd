/*
 * One class plays two parts: the instance behind GetInstance creates the popup and remembers it,
 * while the instance on the popup handles input. The animator's "Enter" flag drives the slide both
 * ways. When the slide-out ends, SlideOutEnded sets isDestroy, and the next Update destroys the
 * popup. The shared helper.isSingleClassTouch is cleared while the question is open and set again
 * when it is declined.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;

/// <summary>
/// The exit question. The singleton builds the popup from its template; the behaviour on the popup slides it
/// in, quits 2 s after yes, and slides it out on no or the back key.
/// </summary>
public class ExitScript : Behaviour
{
    public SceneObject NoBtn;
    public SceneObject YesBtn;
    public bool isDestroy;
    public SceneObject ExitPopUp;
    public bool isExitScript;

    /// <summary>
    /// Set by the yes button and not cleared again, so that during the 2 s wait no further press
    /// can start a second routine or slide the popup out.
    /// </summary>
    private bool _quitting;

    public static ExitScript GetInstance => World.Current.Single<ExitScript>();

    public void CreateExitScreen()
    {
        var world = World.Current;
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = false;
        // A popup left from an earlier call goes first, so this instance keeps at most one.
        if (ExitPopUp) world.Destroy(ExitPopUp);
        if (helper.ExitPrefab == null) return;
        ExitPopUp = helper.ExitPrefab.Instantiate(world);
        var canvas = world.Find("Canvas");
        if (canvas) ExitPopUp.SetParent(canvas, keepWorld: true);
        ExitPopUp.Transform.LocalScale = Vector3.One;
        ExitPopUp.Transform.LocalPosition = new Vector3(-1200, 0, 0);
        ExitPopUp.Name = "ExitPopUp";
        ExitPopUp.Transform.Position = new Vector3(-1200, 0, 0);
    }

    private Animator PopupAnimator => GetComponent<Animator>();

    protected override void Start() => PopupAnimator?.SetBool("Enter", true);

    protected override void Update()
    {
        var world = World;
        var helper = HelperClass.GetInstance;
        var animator = PopupAnimator;
        if (!_quitting)
        {
            // Testing "Enter" makes the back key count only while the popup is in or coming in,
            // not once it is sliding out.
            if (world.Input.BackUp && animator != null && animator.GetBool("Enter"))
            {
                helper.isSingleClassTouch = true;
                animator.SetBool("Enter", false);
            }
            else if (world.Input.PrimaryDown)
            {
                var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
                if (hit && hit.Owner.Name == "Exit_YesBtn")
                {
                    _quitting = true;
                    StartRoutine(QuitLater());
                }
                else if (hit && hit.Owner.Name == "Exit_NoBtn")
                {
                    helper.isSingleClassTouch = true;
                    animator?.SetBool("Enter", false);
                }
            }
        }
        // Checked outside the input block, so the popup is removed even while a quit is pending.
        if (isDestroy)
        {
            helper.isSingleClassTouch = true;
            world.Destroy(Owner);
        }
    }

    private IEnumerator QuitLater()
    {
        yield return new WaitSeconds(2f);
        YesBtnClick();
    }

    /// <summary>
    /// Unlike the press handled in Update, this leaves isSingleClassTouch alone; Update sets it
    /// when the popup is destroyed after the slide-out.
    /// </summary>
    public void NoBtnClick()
    {
        isExitScript = false;
        PopupAnimator?.SetBool("Enter", false);
    }

    public void YesBtnClick()
    {
        World.Current.Log.Line("quit");
        World.Current.Quit();
    }

    /// <summary>Called by the end of the slide-out animation: the popup removes itself in the next frame.</summary>
    public void SlideOutEnded() => isDestroy = true;
}
