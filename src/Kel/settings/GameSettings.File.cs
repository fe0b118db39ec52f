using System.Formats.Nrbf;
using Kel.Engine;

namespace Kel;

public sealed partial class GameSettings
{
    /// <summary>The class name stored in <c>settings.cfg</c>.</summary>
    internal const string StoredClassName = "Kel.GameSettings";

    /// <summary>The stored settings in their stored order, each with how it is written and read back.</summary>
    private static readonly StoredSetting[] StoredSettings =
    {
        Bool(nameof(IsFirstStart), s => s.IsFirstStart, (s, v) => s.IsFirstStart = v),
        Float(nameof(WaitBeforeLoose), s => s.WaitBeforeLoose, (s, v) => s.WaitBeforeLoose = v),
        Bool(nameof(ShakeCamera), s => s.ShakeCamera, (s, v) => s.ShakeCamera = v),
        Float(nameof(ShakeCameraMoveDuration), s => s.ShakeCameraMoveDuration, (s, v) => s.ShakeCameraMoveDuration = v),
        Float(nameof(ShakeCameraMoveAmount), s => s.ShakeCameraMoveAmount, (s, v) => s.ShakeCameraMoveAmount = v),
        Float(nameof(ShakeCameraCantMoveDuration), s => s.ShakeCameraCantMoveDuration, (s, v) => s.ShakeCameraCantMoveDuration = v),
        Float(nameof(ShakeCameraCantMoveAmount), s => s.ShakeCameraCantMoveAmount, (s, v) => s.ShakeCameraCantMoveAmount = v),
        Float(nameof(CameraKeyboardZoomSpeed), s => s.CameraKeyboardZoomSpeed, (s, v) => s.CameraKeyboardZoomSpeed = v),
        Float(nameof(ScrollRectTimeToReachItem), s => s.ScrollRectTimeToReachItem, (s, v) => s.ScrollRectTimeToReachItem = v),
        Float(nameof(SceneFadeTime), s => s.SceneFadeTime, (s, v) => s.SceneFadeTime = v),
        Float(nameof(MenuFadeTime), s => s.MenuFadeTime, (s, v) => s.MenuFadeTime = v),
        Float(nameof(CameraSnapToPositionTime), s => s.CameraSnapToPositionTime, (s, v) => s.CameraSnapToPositionTime = v),
        Float(nameof(CameraSnapToRotationTime), s => s.CameraSnapToRotationTime, (s, v) => s.CameraSnapToRotationTime = v),
        Float(nameof(BlockRotationTime), s => s.BlockRotationTime, (s, v) => s.BlockRotationTime = v),
        Bool(nameof(ShowStepsUI), s => s.ShowStepsUI, (s, v) => s.ShowStepsUI = v),
        Bool(nameof(ShowMovesUI), s => s.ShowMovesUI, (s, v) => s.ShowMovesUI = v),
        Bool(nameof(ShowTimeUI), s => s.ShowTimeUI, (s, v) => s.ShowTimeUI = v),
        Bool(nameof(ShowGoalsUI), s => s.ShowGoalsUI, (s, v) => s.ShowGoalsUI = v),
        Int(nameof(Language), s => s.Language, (s, v) => s.Language = v),
        Float(nameof(CameraInvertLook), s => s.CameraInvertLook, (s, v) => s.CameraInvertLook = v),
        Float(nameof(MinimumSwipeDistance), s => s.MinimumSwipeDistance, (s, v) => s.MinimumSwipeDistance = v),
        Float(nameof(MaximumSwipeTime), s => s.MaximumSwipeTime, (s, v) => s.MaximumSwipeTime = v),
        Float(nameof(SwipeDirectionThreshold), s => s.SwipeDirectionThreshold, (s, v) => s.SwipeDirectionThreshold = v),
        Float(nameof(MasterVolume), s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Float(nameof(MusicVolume), s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Float(nameof(SFXVolume), s => s.SFXVolume, (s, v) => s.SFXVolume = v),
        Float(nameof(UIVolume), s => s.UIVolume, (s, v) => s.UIVolume = v),
        Bool(nameof(Fullscreen), s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        Bool(nameof(MergeMeshes), s => s.MergeMeshes, (s, v) => s.MergeMeshes = v),
        Int(nameof(VSync), s => s.VSync, (s, v) => s.VSync = v),
        Bool(nameof(FirstPlayThisSession), s => s.FirstPlayThisSession, (s, v) => s.FirstPlayThisSession = v),
        Float(nameof(EditorCameraMoveSpeed), s => s.EditorCameraMoveSpeed, (s, v) => s.EditorCameraMoveSpeed = v),
        Float(nameof(EditorCameraRotateSpeed), s => s.EditorCameraRotateSpeed, (s, v) => s.EditorCameraRotateSpeed = v),
        Float(nameof(EditorMinSelectionDistance), s => s.EditorMinSelectionDistance, (s, v) => s.EditorMinSelectionDistance = v),
        Float(nameof(EditorMaxSelectionDistance), s => s.EditorMaxSelectionDistance, (s, v) => s.EditorMaxSelectionDistance = v),
        Int(nameof(EditorMaxUndos), s => s.EditorMaxUndos, (s, v) => s.EditorMaxUndos = v),
        Bool(nameof(ShowBlockSymbols), s => s.ShowBlockSymbols, (s, v) => s.ShowBlockSymbols = v),
    };

    /// <summary>The stored member name of a property: its automatic backing field.</summary>
    internal static string BackingFieldName(string property) => "<" + property + ">k__BackingField";

    /// <summary>Writes this record as the whole <c>settings.cfg</c> content.</summary>
    internal void WriteTo(NrbfWriter writer)
    {
        writer.WriteSerializationHeader(rootId: 1);
        writer.WriteBinaryLibrary(2, GameRecords.LibraryName);
        writer.WriteClassWithMembersAndTypes(1, StoredClassName, Array.ConvertAll(StoredSettings, s => s.Member), 2);
        foreach (var setting in StoredSettings) setting.Write(writer, this);
        writer.WriteMessageEnd();
    }

    /// <summary>A record from a decoded <c>settings.cfg</c>: members found by name, defaults for the rest.</summary>
    internal static GameSettings ReadFrom(ClassRecord record)
    {
        var settings = new GameSettings();
        foreach (var setting in StoredSettings) setting.Read(record, settings);
        return settings;
    }

    private static StoredSetting Bool(string property, Func<GameSettings, bool> get, Action<GameSettings, bool> set)
    {
        var name = BackingFieldName(property);
        return new StoredSetting(NrbfMember.Primitive(name, NrbfPrimitiveType.Boolean),
            (w, s) => w.WriteBoolean(get(s)),
            (r, s) => set(s, NrbfReader.GetBoolean(r, name, get(s))));
    }

    private static StoredSetting Int(string property, Func<GameSettings, int> get, Action<GameSettings, int> set)
    {
        var name = BackingFieldName(property);
        return new StoredSetting(NrbfMember.Primitive(name, NrbfPrimitiveType.Int32),
            (w, s) => w.WriteInt32(get(s)),
            (r, s) => set(s, NrbfReader.GetInt32(r, name, get(s))));
    }

    private static StoredSetting Float(string property, Func<GameSettings, float> get, Action<GameSettings, float> set)
    {
        var name = BackingFieldName(property);
        return new StoredSetting(NrbfMember.Primitive(name, NrbfPrimitiveType.Single),
            (w, s) => w.WriteSingle(get(s)),
            (r, s) =>
            {
                // A NaN or infinite timing or speed would stall fades and rolls for good: keep the default instead.
                var value = NrbfReader.GetSingle(r, name, get(s));
                if (float.IsFinite(value)) set(s, value);
            });
    }

    private sealed record StoredSetting(NrbfMember Member, Action<NrbfWriter, GameSettings> Write, Action<ClassRecord, GameSettings> Read);
}
