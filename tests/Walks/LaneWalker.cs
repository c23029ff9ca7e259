using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Player;

namespace ParadoxHalls.Walks;

/// <summary>Walks the staircase's lane as a careful player does: each frame it looks where it stands and steers with the joystick and touchpad to keep to the lane and to a timetable along it.</summary>
/// <remarks>
/// The lane, in plan: a straight line one lane radius from the well's edge along each flight, and a quarter circle of
/// that radius about the well's corner through each turn of winders. The timetable moves a fixed length along it each
/// frame, so a walk round takes a whole number of frames and every lap crosses the teleports' plane at the same point of
/// a frame. Facing up the stair either way, the walker reads its body's simulated position and yaw (it writes nothing
/// to the body) and asks the joystick for the step that reaches the timetable's next point, within bounds; the
/// touchpad turns it to face along the lane for the step after (a turn acts from the next physics step).
/// </remarks>
internal sealed class LaneWalker
{
    /// <summary>The most the joystick may lean sideways to hold the lane.</summary>
    public const float MostSideways = 0.25f;

    private readonly List<(int From, int Way, bool FromBody)> legs = new();
    private Lane? lane;
    private double sRef, sBody;
    private int lastFrame = -1, legAt;
    private bool began;

    /// <summary>Frames per walk round one storey.</summary>
    public int FramesPerLap { get; init; } = 165;

    /// <summary>Frames the walker stands still after the scene loads (the spawn settles on the stair).</summary>
    public int Settle { get; init; } = 10;

    /// <summary>The frame the timetable starts from (after settling).</summary>
    public int Start => Settle + 1;

    /// <summary>The frame after the last leg.</summary>
    public int End { get; private set; }

    /// <summary>Adds a leg of <paramref name="laps"/> walks round (negative walks down), returning the frame it starts at.</summary>
    /// <remarks>With <paramref name="fromBody"/> the leg's timetable starts again from where the body is (after a jump
    /// or a fall has left the last one behind), as the first leg's does.</remarks>
    public int Go(double laps, bool fromBody = false)
    {
        int from = legs.Count == 0 ? Start : End;
        legs.Add((from, Math.Sign(laps), fromBody));
        End = from + (int)Math.Round(Math.Abs(laps) * FramesPerLap);
        return from;
    }

    /// <summary>Adds a leg of <paramref name="frames"/> frames (negative walks down), returning the frame it starts at.</summary>
    public int GoFrames(int frames, bool fromBody = false) => Go((double)frames / FramesPerLap, fromBody);

    /// <summary>A script of no steps long enough for the legs, for the run's frame count.</summary>
    public LapScript Script() => new LapScript().Wait(End + 2);

    /// <summary>Hooks the walker into the run's input phase, before the first frame.</summary>
    public void Attach(GameHost host)
    {
        World world = host.Runtime.World;
        lane = Lane.Of(world);
        host.Runtime.AddInputStage(-90, () => Tick(host));
    }

    private void Tick(GameHost host)
    {
        int frame = host.Runtime.Clock.FrameCount;
        if (frame == lastFrame || lane is not { } l || PlayerTransforms.PlayerRigidbody is not { } body)
        {
            return;
        }
        lastFrame = frame;
        var kit = host.Runtime.Kit;
        Vec3 p = body.Position;
        // The rig turns its transform once a frame; the body's own rotation follows only at the next step.
        float yaw = PlayerTransforms.Player!.Rotation.EulerAngles.y;
        if (frame < Start || frame >= End)
        {
            if (began)
            {
                kit.SetOverride(FirstPersonRigidbodyControiler.JoystickControl, Vec2.Zero, TouchPhase.Ended);
                kit.SetOverride(FirstPersonRigidbodyControiler.TouchpadControl, Vec2.Zero, TouchPhase.Ended);
                began = false;
            }
            sBody = l.Along(p, sBody, frame <= Settle);
            return;
        }
        sBody = l.Along(p, sBody, false);
        double v = l.Length / FramesPerLap;
        bool afresh = frame == Start;
        while (legAt + 1 < legs.Count && legs[legAt + 1].From <= frame)
        {
            legAt++;
            afresh |= legs[legAt].FromBody;
        }
        if (afresh)
        {
            // The first point of the timetable lies on the lattice that puts a frame's step across the plane half-way.
            double phase = l.PlaneAlong - v / 2;
            sRef = phase + Math.Floor((sBody - phase) / v) * v;
        }
        int way = legs[legAt].Way;
        sRef += way * v;
        // The step this frame's physics makes: towards the timetable's next point.
        (double tx, double tz) = l.Point(sRef);
        double dx = tx - p.x, dz = tz - p.z, psi = yaw * Math.PI / 180;
        double fx = Math.Sin(psi), fz = Math.Cos(psi);
        double forward = dx * fx + dz * fz, right = dx * fz - dz * fx;
        float jy = (float)Math.Clamp((forward + l.SlopeLoss) / l.AlongGain, -1, 1);
        float jx = (float)Math.Clamp(right / l.AcrossGain, -MostSideways, MostSideways);
        // Facing up the lane along the step after this one.
        (double ax, double az) = l.Point(sRef + way * v);
        double hx = (ax - tx) * way, hz = (az - tz) * way;
        double want = Math.Atan2(hx, hz) * 180 / Math.PI;
        float turn = (float)Math.Clamp(Mathx.DeltaAngle(yaw, (float)want) / FirstPersonRigidbodyControiler.LookDegreesPerUnit, -1, 1);
        TouchPhase touch = began ? TouchPhase.Moved : TouchPhase.Began;
        kit.SetOverride(FirstPersonRigidbodyControiler.JoystickControl, new Vec2(jx, jy), touch);
        kit.SetOverride(FirstPersonRigidbodyControiler.TouchpadControl, new Vec2(turn, 0), touch);
        began = true;
    }

    /// <summary>The lane as the scene lays it out: the reference points on the teleports' plane and the winders' corners.</summary>
    internal sealed class Lane
    {
        private const double Step = 0.12, Gravity = 9.81, Dt = 0.02;

        private Lane(double half, double radius, double planeZ, double grade)
        {
            Half = half;
            Radius = radius;
            PlaneAlong = planeZ + half;
            double slope = Math.Atan(grade), c = Math.Cos(slope);
            AlongGain = Step * c * c;
            SlopeLoss = Gravity * Dt * Dt * Math.Sin(slope) * c;
            Length = 4 * (2 * half + radius * Math.PI / 2);
        }

        public double Half { get; }

        public double Radius { get; }

        public double Length { get; }

        /// <summary>Where along the lane the teleports' plane crosses it.</summary>
        public double PlaneAlong { get; }

        /// <summary>Horizontal step along the lane a frame at full joystick, up the grade, before gravity.</summary>
        public double AlongGain { get; }

        public double AcrossGain => Step;

        /// <summary>What gravity takes back of a step along the grade (the body sinks, the slope pushes it back).</summary>
        public double SlopeLoss { get; }

        private double Side => 2 * Half + Radius * Math.PI / 2;

        public static Lane Of(World world)
        {
            Dictionary<string, Transform> named = world.FindObjectsOfType<Transform>(includeInactive: true)
                .GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First());
            Vec3 stair0 = named["Stair0"].Position, stair1 = named["Stair1"].Position;
            // The north-west winders turn about the well's north-west corner.
            Vec3 corner = named["Winders1.NW"].Position;
            double half = corner.z, radius = -stair1.x - half;
            double side = 2 * half + radius * Math.PI / 2;
            double grade = (stair1.y - stair0.y) / (4 * side);
            return new Lane(half, radius, stair1.z, grade);
        }

        /// <summary>The lane's point <paramref name="s"/> metres along it from the foot of the west flight, in plan.</summary>
        public (double X, double Z) Point(double s)
        {
            double side = Side, at = ((s % Length) + Length) % Length;
            int k = (int)Math.Floor(at / side) % 4;
            double u = at - k * side, wx, wz;
            if (u < 2 * Half)
            {
                wx = -Half - Radius;
                wz = u - Half;
            }
            else
            {
                double phi = (u - 2 * Half) / Radius;
                wx = -Half - Radius * Math.Cos(phi);
                wz = Half + Radius * Math.Sin(phi);
            }
            return Turn(k, wx, wz);
        }

        /// <summary>How far along the lane the point nearest <paramref name="p"/> is, counted on from <paramref name="near"/> (or afresh).</summary>
        public double Along(Vec3 p, double near, bool afresh)
        {
            double best = double.NaN, bestGap = double.MaxValue, side = Side;
            for (int k = 0; k < 4; k++)
            {
                // Back into the west side's frame.
                (double wx, double wz) = Turn(-k, p.x, p.z);
                double u, lateral;
                if (wz <= Half)
                {
                    if (wz < -Half - 0.3)
                    {
                        continue;
                    }
                    u = wz + Half;
                    lateral = Math.Abs(wx + Half + Radius);
                }
                else
                {
                    double phi = Math.Atan2(wz - Half, -(wx + Half));
                    if (phi < -0.3 || phi > Math.PI / 2 + 0.3)
                    {
                        continue;
                    }
                    u = 2 * Half + Radius * phi;
                    lateral = Math.Abs(Math.Sqrt((wx + Half) * (wx + Half) + (wz - Half) * (wz - Half)) - Radius);
                }
                if (lateral > Half)
                {
                    continue;
                }
                double s = k * side + u;
                if (!afresh)
                {
                    s += Math.Round((near - s) / Length) * Length;
                }
                double gap = afresh ? lateral : Math.Abs(s - near);
                if (gap < bestGap)
                {
                    bestGap = gap;
                    best = s;
                }
            }
            return double.IsNaN(best) ? near : best;
        }

        // A quarter turn per side about the well's axis: side 1 is the north one.
        private static (double X, double Z) Turn(int k, double x, double z)
        {
            int q = ((k % 4) + 4) % 4;
            return q switch
            {
                0 => (x, z),
                1 => (z, -x),
                2 => (-x, -z),
                _ => (-z, x),
            };
        }
    }
}
