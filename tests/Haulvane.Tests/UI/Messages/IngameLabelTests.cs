/*
 * Runs an IngameLabelManager on a bare HUD panel and checks the text of its speed and siren
 * labels. The manager asks delegates for its values, so a test sets _speed, steps the world and
 * reads the label. The speed label follows by itself on each step, while the siren label changes
 * only through UpdateLabel.
 */
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.UI;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.UI.Messages;

[Collection(LogCollection.Name)]
public class IngameLabelTests
{
    private readonly TestWorld _w = new();
    private float _speed;
    private readonly IngameLabelManager _labels;

    public IngameLabelTests()
    {
        var hud = Widget.Create<UIPanel>(_w.World, "Hud");
        _labels = hud.GameObject.AddComponent(new IngameLabelManager
        {
            SpeedLabel = hud.Add<UILabel>("Speed"),
            SirenLabel = hud.Add<UILabel>("Siren"),
        });
        _labels.Speed = () => _speed;
        _labels.SirenName = () => "Wail";
    }

    /// <summary>
    /// The sign is dropped before display, and a half goes to the even number: 2.5 shows as 2, not
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0f, "[b]Speed:[/b] 0 mph")]
    [InlineData(41.6f, "[b]Speed:[/b] 42 mph")]
    [InlineData(-12.2f, "[b]Speed:[/b] 12 mph")]
    [InlineData(2.5f, "[b]Speed:[/b] 2 mph")]
    public void The_speed_label_shows_the_rounded_absolute_speed(float mph, string text)
    {
        _speed = mph;
        _w.Step();
        Assert.Equal(text, _labels.SpeedLabel!.Text);
    }

    [Fact]
    public void The_speed_label_logs_only_when_its_value_changes()
    {
        Log.ClearRecent();
        _speed = 30f;
        _w.Step(1f / 60f, 30);
        _speed = 31f;
        _w.Step(1f / 60f, 30);
        // Sixty steps but only two values, 30 and 31, so an entry for every frame would give far
        // more than two.
        Assert.Equal(2, Log.Recent.Count(e => e.Text == "Speed updated!"));
    }

    [Fact]
    public void The_siren_label_is_manual_by_default_and_a_forced_text_wins()
    {
        _w.Step();
        Assert.Equal("", _labels.SirenLabel!.Text);
        // An empty text makes the label ask SirenName; any other text is shown as given.
        _labels.UpdateLabel(IngameLabelManager.LabelType.Siren, "");
        Assert.Equal("Wail", _labels.SirenLabel.Text);
        _labels.UpdateLabel(IngameLabelManager.LabelType.Siren, "Siren off");
        Assert.Equal("Siren off", _labels.SirenLabel.Text);
        // Without this flag the next step would write 50 mph over the forced text.
        _labels.SpeedLabelManualUpdate = true;
        _labels.UpdateLabel(IngameLabelManager.LabelType.Speed, "Parked");
        _speed = 50f;
        _w.Step();
        Assert.Equal("Parked", _labels.SpeedLabel!.Text);
    }
}
