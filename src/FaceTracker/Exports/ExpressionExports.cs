/*
 * Works on the face slots of the shared tracker. ProcessEmotion turns a slot's action units into
 * scores stored in that same slot, from which FaceDataWriter copies them into the face record. So
 * InitializeEmotion must succeed first, and each frame is tracked, then scored, then read.
 */
using System.Runtime.InteropServices;
using FaceTracker.Wire;

namespace FaceTracker.Exports;

/// <summary>Action units and emotion scores of the tracked faces, both read from the mesh's geometry.</summary>
public static unsafe class ExpressionExports
{
    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceGetNumActionUnits")]
    public static int GetNumActionUnits() => TrackerState.ActionUnitCount;

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceGetActionUnits")]
    public static int GetActionUnits(int idxFace, float* actionUnits)
    {
        if (!ModelMarkers.Aligned(actionUnits, 4)) return -1;
        var slot = Slot(idxFace);
        // The buffer must hold ActionUnitCount floats; without a face it is filled with zeros.
        for (var i = 0; i < TrackerState.ActionUnitCount; i++) actionUnits[i] = slot is null ? 0 : slot.ActionUnits[i];
        return slot is null ? 0 : 1;
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceInitializeEmotion")]
    public static int InitializeEmotion(CnnInitRecord* p)
    {
        // A failed call also switches off scoring that an earlier call had enabled.
        TrackerState.EmotionsReady = ModelMarkers.Aligned(p, 8) && ModelMarkers.Matches(p->Weights, ModelMarkers.Emotions);
        return TrackerState.EmotionsReady ? 1 : 0;
    }

    [UnmanagedCallersOnly(EntryPoint = "xzimgMagicFaceProcessEmotion")]
    public static int ProcessEmotion(int idxFace, float filter)
    {
        var slot = Slot(idxFace);
        // A NaN filter would stay in the blended scores until the slot is lost, since even 0 * NaN
        // is NaN.
        if (slot is null || !TrackerState.EmotionsReady || !float.IsFinite(filter)) return 0;
        FaceEmotions.Score(slot.ActionUnits, filter, slot.Emotions);
        return 1;
    }

    static FaceSlot? Slot(int index)
        => TrackerState.Face is { } t && index >= 0 && index < t.Slots.Length && t.Slots[index].Found ? t.Slots[index] : null;
}
