using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>
/// Three buttons, "Camera01" to "Camera03", that switch between three cameras: each press disables all three
/// and enables its own. The first button's left and top and every button's size are fractions of the canvas;
/// the next buttons follow 200 units apart.
/// </summary>
public sealed class SwitchView : Component
{
    public static readonly string[] Labels = ["Camera01", "Camera02", "Camera03"];
    public const float ButtonSpacing = 200f;

    public Camera? mainCam, subCam01, subCam02;
    public Vector2 pos = new(0.02f, 0.03f);
    public Vector2 size = new(0.14f, 0.07f);
    /// <summary>Where the buttons sit; the scene gives the panel they belong to.</summary>
    public Widget? Panel;

    readonly UIButton?[] buttons = new UIButton?[3];

    public IReadOnlyList<UIButton?> Buttons => buttons;

    protected override void Start()
    {
        if (Panel == null) return;
        for (int k = 0; k < buttons.Length; k++)
        {
            int which = k;
            var b = UIButton.CreateWithLabel(Panel, Labels[k], Labels[k]);
            b.Clicked += () => Press(which);
            buttons[k] = b;
        }
        Place();
    }

    protected override void Update() => Place();

    // Laid out from the canvas every frame, as the window may change size.
    void Place()
    {
        var canvas = Panel?.Root?.CanvasSize ?? new Vector2(UIRoot.ReferenceWidth, UIRoot.ReferenceHeight);
        for (int k = 0; k < buttons.Length; k++)
            buttons[k]?.Place(Vector2.Zero, new Vector2(pos.X * canvas.X + ButtonSpacing * k, pos.Y * canvas.Y), size * canvas);
    }

    public void Press(int k)
    {
        DisableCam();
        var cam = k switch { 0 => mainCam, 1 => subCam01, _ => subCam02 };
        if (cam != null) cam.Enabled = true;
    }

    public void DisableCam()
    {
        foreach (var cam in new[] { mainCam, subCam01, subCam02 })
            if (cam != null) cam.Enabled = false;
    }
}
