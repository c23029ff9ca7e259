using System.Globalization;
using System.Text;

namespace ParadoxHalls.Walks;

/// <summary>Builds an autoplay script of walks and turns, one after another, each a whole number of frames at 0.02 s.</summary>
/// <remarks>
/// A step is given a start half a frame early, so exactly its frames fall within it whatever the rounding of game time;
/// two idle frames follow each step (the kit's Ended frame, then a still one). Walking at the rig's 6 m/s moves 0.12 m
/// per frame and stops at once; a turn of 0.25 on the touchpad turns 3° per frame.
/// </remarks>
internal sealed class LapScript
{
    public const double FrameTime = 0.02;

    private readonly StringBuilder steps = new();

    /// <summary>The first frame not yet used (frames count from 0; the script starts at frame 1).</summary>
    public int Frame { get; private set; } = 1;

    /// <summary>Frames the script needs, with a few to spare at the end.</summary>
    public int Frames => Frame + 5;

    /// <summary>Walks with the joystick at (x, y) for <paramref name="frames"/> frames.</summary>
    public LapScript Walk(int frames, float x, float y) => Step("Joystick", frames, x, y);

    /// <summary>Turns by 3° per frame for <paramref name="frames"/> frames, to the right for a positive sign.</summary>
    public LapScript Turn(int frames, int sign = 1) => Step("Touchpad", frames, 0.25f * sign, 0);

    /// <summary>Walks with the joystick at (<paramref name="x"/>, <paramref name="y"/>) for <paramref name="frames"/> frames without a break, turning in the frames where <paramref name="turn"/> (given the frame's number within the walk) is not 0, by 12° per unit and frame.</summary>
    public LapScript WalkTurning(int frames, float x, float y, Func<int, float> turn)
    {
        for (int i = 0; i < frames;)
        {
            float value = turn(i);
            int run = 1;
            while (i + run < frames && turn(i + run) == value)
            {
                run++;
            }
            if (value != 0)
            {
                Append("Touchpad", Frame + i, run, value, 0);
            }
            i += run;
        }
        return Step("Joystick", frames, x, y);
    }

    /// <summary>Stands still for <paramref name="frames"/> frames.</summary>
    public LapScript Wait(int frames)
    {
        Frame += frames;
        return this;
    }

    /// <summary>Appends <paramref name="lap"/> <paramref name="times"/> times.</summary>
    public LapScript Repeat(int times, Action<LapScript> lap)
    {
        for (int i = 0; i < times; i++)
        {
            lap(this);
        }
        return this;
    }

    /// <summary>The script's JSON.</summary>
    public string Json => "{ \"steps\": [\n" + steps.ToString().TrimEnd(',', '\n') + "\n] }";

    private LapScript Step(string axis, int frames, float x, float y)
    {
        Append(axis, Frame, frames, x, y);
        Frame += frames + 2;
        return this;
    }

    private void Append(string axis, int frame, int frames, float x, float y)
    {
        string at = ((frame - 0.5) * FrameTime).ToString("0.####", CultureInfo.InvariantCulture);
        string length = (frames * FrameTime).ToString("0.####", CultureInfo.InvariantCulture);
        steps.Append(CultureInfo.InvariantCulture, $"{{ \"at\": {at}, \"for\": {length}, \"axis\": \"{axis}\", \"value\": [{x}, {y}] }},\n");
    }
}
