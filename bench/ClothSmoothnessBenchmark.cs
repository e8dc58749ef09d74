using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Pieces of the real game folded by the built-in player through scripted input at 60 frames a
/// second, over physics steps of 50 a second. Over the frames in which a piece's cloth simulates,
/// the share of frames in which the fold's handle (the one dragged, or one snapping onto its
/// target) moved but the drawn cloth did not. Beside it, the share in which the simulated
/// particles themselves did not move, which is what drawing them as they are, with nothing in
/// between, would show; and the frames of the lift, when every handle rises with the piece.
/// </summary>
public sealed class ClothSmoothnessBenchmark : IBenchmark
{
    private const int PIECES = 3;

    private sealed class Counts
    {
        public int frames, stillDrawn, stillSimulated;

        public void Add(bool drawnStill, bool simulatedStill)
        {
            frames++;
            if (drawnStill) stillDrawn++;
            if (simulatedStill) stillSimulated++;
        }
    }

    public double Run(TextWriter output)
    {
        using var level = new LevelRun(autoplay: true);
        ClothObject? piece = null;
        var handles = new List<Vector3>();
        Vector3[] drawn = [], simulated = [];
        var fold = new Counts();
        var lift = new Counts();
        var pieces = 0;
        for (var f = 0; f < LevelRun.MAX_FRAMES && pieces < PIECES && !level.completed; f++)
        {
            level.runtime.Step(LevelRun.FRAME);
            var now = simulating();
            if (now is null || !ReferenceEquals(now, piece))
            {
                if (piece is not null) pieces++;
                piece = now;
                if (piece is null) continue;
                drawn = Vertices(piece);
                simulated = piece.GetComponent<ClothSolver>()!.positions.ToArray();
                handles = HandlePlaces(piece);
                continue;
            }
            var handlesNow = HandlePlaces(piece);
            var drawnNow = Vertices(piece);
            var simulatedNow = piece.GetComponent<ClothSolver>()!.positions.ToArray();
            var drawnStill = drawnNow.SequenceEqual(drawn);
            var simulatedStill = simulatedNow.SequenceEqual(simulated);
            if (FoldHandleMoved(piece, handles, handlesNow)) fold.Add(drawnStill, simulatedStill);
            else if (!handlesNow.SequenceEqual(handles)) lift.Add(drawnStill, simulatedStill);
            (handles, drawn, simulated) = (handlesNow, drawnNow, simulatedNow);
        }
        output.WriteLine($"{pieces} pieces of level {LevelRun.LEVEL_FILE}: {fold.frames} frames in which the fold's handle moved while the cloth simulated");
        output.WriteLine($"  the simulated particles did not move in {fold.stillSimulated} ({Share(fold.stillSimulated, fold.frames):0.000}), the drawn cloth in {fold.stillDrawn}");
        output.WriteLine($"lifts: {lift.frames} frames in which the handles rose with the piece; the particles did not move in {lift.stillSimulated}, the drawn cloth in {lift.stillDrawn}");
        output.WriteLine("  (a lift's first frames come before its first step could move the cloth)");
        output.WriteLine("share of frames with the fold's handle moving and the drawn cloth still (goal 0):");
        return Share(fold.stillDrawn, fold.frames);
    }

    private static double Share(int part, int whole) => whole == 0 ? double.NaN : (double)part / whole;

    // The handle dragged now, or one that snapped and slides onto its target.
    private static bool FoldHandleMoved(ClothObject piece, List<Vector3> before, List<Vector3> now)
    {
        var dragged = EngineObject.FindObjectsOfType<HandleController>().FirstOrDefault(c => c.enabled)?.handled;
        for (var i = 0; i < piece.handles.Count; i++)
        {
            var handle = piece.handles[i];
            if ((handle.isSnapped || ReferenceEquals(handle, dragged)) && before[i] != now[i]) return true;
        }
        return false;
    }

    // The piece whose cloth simulates now, if any.
    private static ClothObject? simulating()
    {
        foreach (var piece in EngineObject.FindObjectsOfType<ClothObject>())
            if (piece.GetComponent<ClothSolver>() is { isActiveAndEnabled: true } && piece.GetComponent<ClothUpdater>() is { isActiveAndEnabled: true })
                return piece;
        return null;
    }

    private static Vector3[] Vertices(ClothObject piece) => piece.GetComponentInChildren<ClothRenderer>()!.sharedMesh.vertexData.ToArray();

    private static List<Vector3> HandlePlaces(ClothObject piece)
    {
        var places = new List<Vector3>();
        foreach (var handle in piece.handles) places.Add(handle.transform.position);
        return places;
    }
}
