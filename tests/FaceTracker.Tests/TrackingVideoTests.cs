namespace FaceTracker.Tests;

/// <summary>The tracker on a rendered video of a real face moved, turned and zoomed by known amounts.</summary>
[Collection(NativeCollection.Name)]
public class TrackingVideoTests
{
    static Portrait.Placement At(int frame)
    {
        // 0-11 moving, 12-27 turning to +-20 degrees, 28-39 zooming between 0.75 and 1.25.
        if (frame < 12) return new(260 + frame * 10, 170 + frame * 2, 1, 0);
        if (frame < 28) return new(370, 190, 1, 20 * MathF.Sin((frame - 12) / 16f * MathF.Tau));
        return new(370, 190, 1 + 0.25f * MathF.Sin((frame - 28) / 12f * MathF.Tau), 0);
    }

    [ModelFact]
    public void Follows_a_moving_turning_zooming_face_and_loses_and_finds_it_again()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        Assert.True(session.Initialize() > 0);
        var slot = session.Slots[0];

        // The first frame gives the face's points in the picture's own coordinates.
        var first = At(0);
        portrait.Render(first, session.Frame);
        session.Track();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
        Assert.Equal(68, slot.m_faceData.m_nbLandmarks);
        Assert.Equal(730, slot.m_faceData.m_nbLandmarks3D);
        var reference = new (float X, float Y)[68];
        for (var k = 0; k < 68; k++) reference[k] = first.Unmap(slot.m_dataLandmarks2D[k * 2], slot.m_dataLandmarks2D[k * 2 + 1]);
        var roll0 = slot.m_faceData.m_euler.z;

        var worstMean = 0f; var worstPoint = 0f; var worstRoll = 0f;
        for (var f = 1; f < 40; f++)
        {
            var at = At(f);
            portrait.Render(at, session.Frame);
            session.Track();
            Assert.True(slot.m_faceData.m_faceDetected >= 1, $"face lost at frame {f}");
            var frameMean = 0f;
            var iod = Distance(Eye(slot, 36, 39), Eye(slot, 42, 45));
            for (var k = 0; k < 68; k++)
            {
                var truth = at.Map(reference[k].X, reference[k].Y);
                var e = Distance(truth, (slot.m_dataLandmarks2D[k * 2], slot.m_dataLandmarks2D[k * 2 + 1])) / iod;
                worstPoint = MathF.Max(worstPoint, e);
                frameMean += e / 68;
            }
            worstMean = MathF.Max(worstMean, frameMean);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(slot.m_faceData.m_euler.z - roll0 - at.Degrees));
        }
        // The usual measure: the mean of the 68 points' errors, per frame; no single point strays twice as far.
        Assert.True(worstMean <= 0.05f, $"worst frame's mean point error {worstMean:F3} inter-ocular distances");
        Assert.True(worstPoint <= 0.1f, $"worst single point error {worstPoint:F3} inter-ocular distances");
        Assert.True(worstRoll <= 2f, $"worst roll error {worstRoll:F2} degrees");

        // The face leaves: gone within two frames; it comes back: found again.
        var lostAfter = -1;
        for (var f = 0; f < 4; f++)
        {
            portrait.Render(null, session.Frame);
            session.Track();
            if (slot.m_faceData.m_faceDetected < 1) { lostAfter = f + 1; break; }
        }
        Console.WriteLine($"mean error {worstMean:F3}, worst point {worstPoint:F3} (inter-ocular distances), worst roll {worstRoll:F2} degrees, lost after {lostAfter} frame(s)");
        Assert.InRange(lostAfter, 1, 2);
        portrait.Render(At(5), session.Frame);
        session.Track();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
    }

    /// <summary>
    /// As in the app, searches after the first run on the search thread: a face coming into view is
    /// not waited for within the call that hands its picture over, and the next call takes it up with
    /// the same points a search within the call gives; a followed face that jumps is looked for
    /// again within the call.
    /// </summary>
    [ModelFact]
    public void A_search_aside_gives_its_face_to_a_later_call()
    {
        using var portrait = new Portrait();
        var within = new float[136];
        using (var session = new NativeSession())
        {
            Assert.True(session.Initialize() > 0);
            portrait.Render(At(5), session.Frame);
            session.Track();
            session.Slots[0].m_dataLandmarks2D.AsSpan(0, 136).CopyTo(within);
        }

        using var aside = new NativeSession { SearchAside = true };
        Assert.True(aside.Initialize() > 0);
        var slot = aside.Slots[0];
        portrait.Render(null, aside.Frame);
        aside.Track();
        portrait.Render(At(5), aside.Frame);
        aside.Track();
        Assert.Equal(0, slot.m_faceData.m_faceDetected);
        TrackerState.Face!.WaitSearch();
        aside.Track();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
        for (var k = 0; k < 136; k++) Assert.Equal(within[k], slot.m_dataLandmarks2D[k], 0.5f);

        // A cut moves the face out of the mesh's crop: it is looked for again within that call, never missing for a frame.
        portrait.Render(new(160, 200, 0.8f, 0), aside.Frame);
        aside.Track();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
        Assert.InRange(slot.m_dataLandmarks2D[30 * 2], 110, 210);
    }

    /// <summary>The orientation code tells the search how the picture stands: a face turned a quarter clockwise is found with code 0.</summary>
    [ModelFact]
    public void The_orientation_code_turns_the_search()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        Assert.True(session.Initialize() > 0);
        portrait.Render(new(320, 180, 0.7f, -90), session.Frame);
        session.Track(orientation: 0);
        var slot = session.Slots[0];
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
        Assert.InRange(slot.m_faceData.m_euler.z, -95, -85);
    }

    [ModelFact]
    public void Two_faces_fill_two_slots()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession(faces: 2);
        Assert.True(session.Initialize() > 0);
        var second = new byte[session.Frame.Length];
        portrait.Render(new(480, 180, 0.6f, 0), second);
        portrait.Render(new(160, 180, 0.6f, 0), session.Frame);
        // Lay the second face's right half of the frame over the first's.
        for (var y = 0; y < Portrait.Height; y++)
            Array.Copy(second, (y * Portrait.Width + 320) * 4, session.Frame, (y * Portrait.Width + 320) * 4, 320 * 4);
        session.Track();
        session.Track();
        Assert.Equal((1, 1), (session.Slots[0].m_faceData.m_faceDetected, session.Slots[1].m_faceData.m_faceDetected));
        var noses = session.Slots.Select(s => s.m_dataLandmarks2D[30 * 2]).Order().ToArray();
        Assert.InRange(noses[0], 120, 200);
        Assert.InRange(noses[1], 440, 520);
    }

    static (float X, float Y) Eye(xmgMagicFaceObject slot, int a, int b)
        => ((slot.m_dataLandmarks2D[a * 2] + slot.m_dataLandmarks2D[b * 2]) / 2, (slot.m_dataLandmarks2D[a * 2 + 1] + slot.m_dataLandmarks2D[b * 2 + 1]) / 2);

    static float Distance((float X, float Y) a, (float X, float Y) b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
