/*
 * Dismiss uses Active to see whether one of four tutorial objects is showing; if so, it turns both
 * camera buttons on and hides all four.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Closes the tutorial on show (and its dim panel) when a purchase button is pressed.</summary>
internal static class Tutorials
{
    public static void Dismiss(Scene scene, bool rightFirst)
    {
        var gm = GameManager.instance;
        var levelUpHand = scene.Shared.Find<TutorialGuide>()?.levelUpHand;
        // With no tutorial showing, the camera buttons keep whatever state they had.
        if (!(Active(gm.MergeHandTutorials) || Active(gm.cutterHandTutorial) || Active(gm.tutorialsPanel) || Active(levelUpHand)))
        {
            return;
        }
        var camera = CameraMovement.instance;
        // rightFirst sets only the order of activation.
        var first = rightFirst ? camera.rightButton : camera.leftButton;
        var second = rightFirst ? camera.leftButton : camera.rightButton;
        first?.Owner.SetActive(true);
        second?.Owner.SetActive(true);
        gm.tutorialsPanel?.SetActive(false);
        gm.MergeHandTutorials?.SetActive(false);
        gm.cutterHandTutorial?.SetActive(false);
        levelUpHand?.SetActive(false);
    }

    /// <summary>
    /// An object under an inactive parent counts as hidden, as does a missing one.
    /// </summary>
    private static bool Active(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
