using System.Globalization;
using System.Text;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// A scripted drive for replay checks and soaks, on a map entered with --map: it answers the first pop-ups,
/// starts the engine, holds the accelerator and weaves left and right, with a stop and a short reverse now and
/// then and a reset back onto the road every hundred seconds, for as many frames as asked.
/// </summary>
public static class DrivingScript
{
    /// <summary>The frame the accelerator goes down; the drive is counted from here.</summary>
    public const int DriveStartFrame = 440;

    public static string Text(int frames)
    {
        var s = new StringBuilder();
        void At(int frame, string what) => s.Append("at ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');
        At(300, "key Return tap");
        At(340, "key Return tap");
        At(380, "key Return tap");
        At(420, "key E tap");
        At(DriveStartFrame, "key W down");
        // Twenty-second rounds: a long right, a longer left, a short right; every third round a stop and a reverse.
        for (int round = 0, at = DriveStartFrame + 300; at + 1200 < frames; round++, at += 1200)
        {
            At(at, "key D down");
            At(at + 50, "key D up");
            At(at + 400, "key A down");
            At(at + 480, "key A up");
            At(at + 800, "key D down");
            At(at + 830, "key D up");
            // A truck that ended up against a wall or in a ditch is put back on the road now and then.
            if (round % 5 == 4) At(at + 1100, "key N tap");
            if (round % 3 != 2) continue;
            At(at + 900, "key W up");
            At(at + 901, "key S down");
            At(at + 1020, "key S up");
            At(at + 1021, "key W down");
        }
        return s.ToString();
    }
}
