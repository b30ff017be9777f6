/*
 * Checks how a controller's name decides its family, trigger order and button layout, and that the
 * input manager then reads buttons through that layout. The first test asks ControllerData
 * directly. The second plugs in a named pad and uses a button map that differs in every layout,
 * which shows the one in use. The rest cover the default map's completeness and what an unknown
 * logical button gives back.
 */
using Haulvane.Engine;
using Haulvane.Game.Inputs;

namespace Haulvane.Tests.Inputs;

public class ControllerClassificationTests
{
    /// <summary>
    /// Some cases differ in small details. "PLAYSTATION3 Controller" counts as a DS3 but "Sony
    /// PLAYSTATION(R)3 Controller" does not, and only one of the two NVIDIA names has flipped
    /// triggers. In "Xbox keyboard adapter" the Xbox family wins over the keyboard.
    /// </summary>
    [Theory]
    [InlineData("PLAYSTATION3 Controller", ButtonMapType.Sony, false, true, ButtonLayout.Sony_DS3)]
    [InlineData("NVIDIA Controller v01.03", ButtonMapType.Xbox, true, false, ButtonLayout.Xbox)]
    [InlineData("NVIDIA Shield", ButtonMapType.Xbox, false, false, ButtonLayout.Xbox)]
    [InlineData("Xbox 360 Controller", ButtonMapType.Xbox, false, false, ButtonLayout.Xbox)]
    [InlineData("X-Box One pad", ButtonMapType.Xbox, false, false, ButtonLayout.Xbox)]
    [InlineData("OnLive Wireless Controller", ButtonMapType.Xbox, false, false, ButtonLayout.Xbox)]
    [InlineData("Madcatz GamePad", ButtonMapType.Xbox, false, false, ButtonLayout.Xbox)]
    [InlineData("Sony PLAYSTATION(R)3 Controller", ButtonMapType.Sony, false, false, ButtonLayout.Sony)]
    [InlineData("MotioninJoy Virtual Game Controller", ButtonMapType.Sony, false, false, ButtonLayout.Sony)]
    [InlineData("PS4 Controller", ButtonMapType.Sony, false, false, ButtonLayout.Sony)]
    [InlineData("PS3 Controller", ButtonMapType.Sony, false, true, ButtonLayout.Sony_DS3)]
    [InlineData("DualSense Wireless Controller", ButtonMapType.Sony, false, false, ButtonLayout.Sony)]
    [InlineData("Amazon Fire Game Controller", ButtonMapType.Amazon, false, false, ButtonLayout.Amazon)]
    [InlineData("Generic USB Keyboard", ButtonMapType.Keyboard, false, false, ButtonLayout.Default)]
    [InlineData("Keyboard", ButtonMapType.Keyboard, false, false, ButtonLayout.Default)]
    [InlineData("Logitech Dual Action", ButtonMapType.Default, false, false, ButtonLayout.Default)]
    [InlineData("Xbox keyboard adapter", ButtonMapType.Xbox, false, false, ButtonLayout.Xbox)]
    public void Names_classify_into_families_and_layouts(string name, ButtonMapType type, bool flipped, bool ds3, ButtonLayout layout)
    {
        var c = ControllerData.FromName(name);
        Assert.Equal(name.ToLowerInvariant(), c.RefName);
        Assert.Equal(type, c.Type);
        Assert.Equal(flipped, c.IsTriggersFlipped);
        Assert.Equal(ds3, c.IsDS3);
        Assert.Equal(layout, c.Layout);
    }

    // A map whose "btn_top" is a different controller button in every layout shows which layout is read
    // (keyboard keys would bring the keyboard in as the main controller; the right bumper is the switch layer).
    static readonly GamepadButton[] TestButtons =
        [GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North, GamepadButton.DpadUp, GamepadButton.DpadDown];
    /// <summary>
    /// The layout's numeric value picks the button, so the six buttons serve layouts numbered 0 to
    /// 5, and a further layout needs another button. This field must stay below TestButtons,
    /// because static fields are initialised in the order they are written.
    /// </summary>
    static readonly Dictionary<ButtonLayout, KeyCode> TopKey =
        Enum.GetValues<ButtonLayout>().ToDictionary(l => l, l => KeyCode.JoystickButton0 + (int)TestButtons[(int)l]);

    /// <summary>
    /// The null case plugs in no pad, which leaves the manager on the Keyboard layout.
    /// </summary>
    [Theory]
    [InlineData(null, ButtonLayout.Keyboard)]
    [InlineData("Xbox Wireless Controller", ButtonLayout.Xbox)]
    [InlineData("NVIDIA Controller v01.03", ButtonLayout.Xbox)]
    [InlineData("Sony PlayStation 4 pad", ButtonLayout.Sony)]
    [InlineData("PLAYSTATION3 Controller", ButtonLayout.Sony_DS3)]
    [InlineData("Amazon Fire TV Remote", ButtonLayout.Amazon)]
    [InlineData("Bluetooth Keyboard", ButtonLayout.Default)]
    [InlineData("8BitDo Pro 2", ButtonLayout.Default)]
    public void Each_family_reads_its_own_layout(string? padName, ButtonLayout expected)
    {
        var f = new InputFixture();
        // The bindings go by position: Keyboard, Xbox, Sony, Sony_DS3, Amazon, Default. Swapping
        // two of them would make the test expect the wrong button.
        f.Manager.ButtonMap = [ButtonMapping.Create("btn_top",
            ButtonBinding.Of(TopKey[ButtonLayout.Keyboard]), ButtonBinding.Of(TopKey[ButtonLayout.Xbox]),
            ButtonBinding.Of(TopKey[ButtonLayout.Sony]), ButtonBinding.Of(TopKey[ButtonLayout.Sony_DS3]),
            ButtonBinding.Of(TopKey[ButtonLayout.Amazon]), ButtonBinding.Of(TopKey[ButtonLayout.Default]))];
        if (padName != null) f.Pad(padName);
        f.Step();
        Assert.Equal(expected, f.Manager.ActiveLayout);
        Assert.Equal([TopKey[expected]], f.Manager.GetButtonKeyNames("btn_top"));

        foreach (var (layout, key) in TopKey)
        {
            // Undoes the addition made in TopKey, turning the key code back into the controller
            // button to press.
            var button = (GamepadButton)(key - KeyCode.JoystickButton0);
            f.Button(button, true);
            f.Step();
            // Each layout's button is pressed alone. Only the expected layout's button may give 1;
            // a 1 from another would mean that a second layout is read as well.
            Assert.Equal(layout == expected ? 1f : 0f, f.Manager.GetControllerInputValue("btn_top"));
            f.Button(button, false);
            // The release gets a frame of its own, so that the next button is not read together
            // with this one.
            f.Step();
        }
    }

    [Fact]
    public void Every_logical_button_is_mapped_in_every_pad_layout_and_no_layout_carries_keys()
    {
        var map = DefaultButtonMap.Create(BindingTable.Shipped);
        // The names must also come in the validator's order, without extras or doubles.
        Assert.Equal(BindingValidator.LogicalNames, map.Select(m => m.RefName));
        foreach (var m in map)
            foreach (var layout in Enum.GetValues<ButtonLayout>())
            {
                var b = m.For(layout);
                // A key never reaches the game through a controller button's name.
                Assert.DoesNotContain(b.Keys, k => k < KeyCode.JoystickButton0);
                // The Keyboard layout is the one allowed to be empty; any other needs at least one
                // button or axis for every logical name.
                if (layout != ButtonLayout.Keyboard) Assert.True(b.Keys.Length + b.Axes.Length > 0, $"{m.RefName} reads nothing in {layout}");
            }
    }

    [Fact]
    public void Unknown_logical_names_read_nothing()
    {
        // No pad is needed: a name that is not in the map gives neutral values instead of an
        // exception.
        var f = new InputFixture();
        Assert.Equal(0f, f.Manager.GetControllerInputValue("no_such_button"));
        Assert.Equal(InputType.Key, f.Manager.GetButtonInputType("no_such_button"));
        Assert.Empty(f.Manager.GetButtonKeyNames("no_such_button"));
    }
}
