using System.Numerics;
using Corvane;
using Engine;

namespace OstrelProject.Town;

/// <summary>
/// The sign over the town shows the town's emblem: the sprite "icon/town/emblem", which lives in a sprite atlas, and
/// the atlas menu ("Atlas/menu.txt") names the atlas that holds it.
/// </summary>
internal static class Sign
{
    /// <summary>Puts the emblem on the face of the view's "Sign" that turns to the camera.</summary>
    public static void Start(View view)
    {
        if (view.GetViewObject("Sign") is not { } sign)
        {
            return;
        }
        var emblem = new SceneObject("Emblem");
        emblem.Transform.SetParent(sign.Transform, keepWorldPose: false);
        emblem.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        var picture = emblem.AddComponent<SpriteView>();
        picture.sprite = Loader.LoadSprite("icon/town/emblem");
        // The emblem's width spans the sign's face.
        picture.pixelsPerUnit = picture.sprite.Rect.Width;
    }
}
