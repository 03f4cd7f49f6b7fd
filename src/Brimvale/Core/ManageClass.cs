using Brimvale.Engine;

namespace Contoll;

/// <summary>Resets the level progress counter when a level starts.</summary>
public class ManageClass
{
    public static ManageClass GetInstance => World.Current.Single<ManageClass>();

    public void ResetValues() => PlayArea.GetInstance.doneCounter = 0;
}
