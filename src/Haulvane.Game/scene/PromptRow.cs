using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;

namespace Haulvane.Game.Scene;

/// <summary>A row of button prompts in the glyphs of the device in use, placed by the screen that holds it.</summary>
public static class PromptRow
{
    public static Widget Create(GameScreen s, Widget parent, string name, params (InputAction Action, string Text)[] items)
    {
        var row = parent.Add<Widget>(name);
        var prompts = row.GameObject.AddComponent<ActionPrompts>();
        prompts.Row = row;
        prompts.Items.AddRange(items);
        s.Add(name, row);
        return row;
    }
}
