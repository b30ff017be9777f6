/*
 * Lays out the key-binding page as a fixed grid and hands its parts to a RebindPage component,
 * which acts on the clicks. Build adds that component before any button, because the click
 * handlers call it, then makes the tabs, headings, rows and status line. Action labels and slots
 * start without text, since one set of rows serves all the sections. Cell and Band place the grid
 * in fractions of the body's width and fixed heights.
 */
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.Scene.ScreenKit;

namespace Haulvane.Game.Scene;

/// <summary>
/// The "Keys and buttons" page, opened from the pause screen and the settings: one tab per section of the
/// bindings table, each action with two key slots and two controller slots to rebind, a tab for the
/// controller axes' dead zones and invert, and a reset to the defaults. The rebinding itself is
/// <see cref="RebindPage"/>.
/// </summary>
public static class ControlsScreen
{
    public const float Width = 1220f, Height = 700f;
    public const float RowHeight = 26f, RowGap = 2f, RowsTop = 68f;
    public const string AxesTab = "Controller axes";
    static readonly string[] SlotNames = ["Key", "Other keys", "Controller", "Other controller inputs"];
    const float LabelWidth = 0.28f;

    public static GameScreen Build(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Controls, "Keys and buttons", ScreenFrame.Dialog, Width, Height);
        var page = s.GameObject.AddComponent<RebindPage>();
        var back = UIButton.CreateWithLabel(s.Panel!, "Back", "Back", ButtonLook.Primary);
        back.Place(1f, 0f, -32f, 26f, 140f, 48f);
        back.Clicked += page.Close;
        s.Add("Back", back);
        var reset = UIButton.CreateWithLabel(s.Panel!, "ResetBindings", "Reset to defaults");
        reset.Place(0f, 0f, 32f, 26f, 220f, 48f);
        reset.Clicked += page.ResetAll;
        s.Add("ResetBindings", reset);

        // Sections keep the order in which they first appear among the actions, with the axes tab
        // last; the index given to ShowTab is therefore also the position in page.Tabs.
        var tabNames = BindingTable.Shipped.Actions.Select(a => a.Section).Distinct().Append(AxesTab).ToArray();
        var tabs = new Widget[tabNames.Length];
        for (int i = 0; i < tabNames.Length; i++)
        {
            var tab = UIButton.CreateWithLabel(s.Body, "Tab " + tabNames[i], tabNames[i], fontSize: UIStyle.SmallSize);
            // The handlers would all share the loop variable, so without this copy each tab would
            // pass tabNames.Length, the value i has after the loop.
            int index = i;
            tab.Clicked += () => page.ShowTab(index);
            s.Add(tab.Name, tab);
            page.Tabs.Add((tabNames[i], tab));
            tabs[i] = tab;
        }
        Row(s.Body, 0f, 170f, 36f, 10f, tabs);
        s.DefaultFocus = (UIButton)tabs[0];

        for (int c = 0; c < SlotNames.Length; c++)
        {
            var head = Cell(s.Body, "Heading " + c, SlotNames[c], LabelWidth + c * (1f - LabelWidth) / 4f, 44f, 20f);
            head.Color = UIStyle.Accent;
            page.Headings.Add(head);
        }
        // The section with the most actions sets the row count: sections of 4, 9 and 6 actions
        // give 9 rows. Max throws on an empty sequence, so the table needs at least one action.
        int rows = BindingTable.Shipped.Actions.GroupBy(a => a.Section).Max(g => g.Count());
        for (int r = 0; r < rows; r++)
        {
            float y = RowsTop + r * (RowHeight + RowGap);
            // Starts at 0.01 because Cell takes exactly 0 as a request for the full width, which
            // would lay the label over the slots.
            var label = Cell(s.Body, "Action " + r, "", 0.01f, y, RowHeight);
            var cells = new UIButton[SlotNames.Length];
            for (int c = 0; c < cells.Length; c++)
            {
                var cell = UIButton.CreateWithLabel(s.Body, $"Slot {r} {c}", "", fontSize: UIStyle.SmallSize - 2f);
                cell.Label!.Stretch(2f);
                // The slots share the 0.72 right of the label, 0.18 each: slot 2 runs from 0.64 to
                // 0.814, and the 0.006 left over is the gap to slot 3. The 4 must match the length
                // of SlotNames.
                Band(cell, LabelWidth + c * (1f - LabelWidth) / 4f, (1f - LabelWidth) / 4f - 0.006f, y, RowHeight);
                int row = r, slot = c;
                cell.Clicked += () => page.Choose(row, slot);
                s.Add(cell.Name, cell);
                cells[c] = cell;
            }
            page.Rows.Add((label, cells));
        }
        var status = Cell(s.Body, "Status", "", 0f, RowsTop + rows * (RowHeight + RowGap) + 4f, 24f);
        status.Align = TextAlign.Center;
        status.Color = UIStyle.Accent;
        page.Status = status;
        return s;
    }

    static UILabel Cell(Widget parent, string name, string text, float from, float y, float height)
    {
        var l = parent.Add<UILabel>(name);
        Band(l, from, from == 0f ? 1f : LabelWidth - 0.02f, y, height);
        l.Text = text;
        l.FontSize = UIStyle.SmallSize - 1f;
        l.Color = UIStyle.Text;
        l.Align = TextAlign.Left;
        l.Wrap = false;
        l.ShrinkToFit = true;
        return l;
    }

    // A band of the parent from its top: horizontally from a fraction of its width, so wide a fraction.
    static void Band(Widget w, float from, float width, float y, float height)
    {
        // The width comes from the anchors alone, as Size adds 0 to it, so a band follows its
        // parent's width while y and height stay fixed.
        w.AnchorMin = new Vector2(from, 0f);
        w.AnchorMax = new Vector2(from + width, 0f);
        w.Pivot = new Vector2(0f, 0f);
        w.Position = new Vector2(0f, y);
        w.Size = new Vector2(0f, height);
    }
}
