namespace JomEja.Game.Modes;

/// <summary>The verdict sounds, praise, reward and end-of-question panel that every mode of a board shares.
/// The board template carries one; a mode controller takes from it each of these fields that its scene
/// leaves unset, so a mode scene writes only what its mode does differently.</summary>
public sealed class ModeFeedback : BoardFeedback
{
    /// <summary>Fills the controller's unset fields from the feedback of its own object, else of the scene.</summary>
    public static void FillIn(ModeController controller)
    {
        var shared = controller.GameObject.GetComponent<ModeFeedback>() ?? controller.Engine.FindComponent<ModeFeedback>();
        if (shared is not null) controller.TakeUnset(shared);
    }
}
