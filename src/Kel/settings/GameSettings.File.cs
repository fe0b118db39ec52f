using System.Formats.Nrbf;
using System.Numerics;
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
        Float(nameof(WaitBeforeLoose), s => s.WaitBeforeLoose, (s, v) => s.WaitBeforeLoose = v, 0f, 10f),
        Bool(nameof(ShakeCamera), s => s.ShakeCamera, (s, v) => s.ShakeCamera = v),
        Float(nameof(ShakeCameraMoveDuration), s => s.ShakeCameraMoveDuration, (s, v) => s.ShakeCameraMoveDuration = v, 0f, 2f),
        Float(nameof(ShakeCameraMoveAmount), s => s.ShakeCameraMoveAmount, (s, v) => s.ShakeCameraMoveAmount = v, 0f, 2f),
        Float(nameof(ShakeCameraCantMoveDuration), s => s.ShakeCameraCantMoveDuration, (s, v) => s.ShakeCameraCantMoveDuration = v, 0f, 2f),
        Float(nameof(ShakeCameraCantMoveAmount), s => s.ShakeCameraCantMoveAmount, (s, v) => s.ShakeCameraCantMoveAmount = v, 0f, 2f),
        Float(nameof(CameraKeyboardZoomSpeed), s => s.CameraKeyboardZoomSpeed, (s, v) => s.CameraKeyboardZoomSpeed = v, 0f, 1000f),
        Float(nameof(ScrollRectTimeToReachItem), s => s.ScrollRectTimeToReachItem, (s, v) => s.ScrollRectTimeToReachItem = v, 0f, 5f),
        Float(nameof(SceneFadeTime), s => s.SceneFadeTime, (s, v) => s.SceneFadeTime = v, 0f, 5f),
        Float(nameof(MenuFadeTime), s => s.MenuFadeTime, (s, v) => s.MenuFadeTime = v, 0f, 5f),
        Float(nameof(CameraSnapToPositionTime), s => s.CameraSnapToPositionTime, (s, v) => s.CameraSnapToPositionTime = v, 0f, 5f),
        Float(nameof(CameraSnapToRotationTime), s => s.CameraSnapToRotationTime, (s, v) => s.CameraSnapToRotationTime = v, 0f, 5f),
        Float(nameof(BlockRotationTime), s => s.BlockRotationTime, (s, v) => s.BlockRotationTime = v, 0f, 5f),
        Bool(nameof(ShowStepsUI), s => s.ShowStepsUI, (s, v) => s.ShowStepsUI = v),
        Bool(nameof(ShowMovesUI), s => s.ShowMovesUI, (s, v) => s.ShowMovesUI = v),
        Bool(nameof(ShowTimeUI), s => s.ShowTimeUI, (s, v) => s.ShowTimeUI = v),
        Bool(nameof(ShowGoalsUI), s => s.ShowGoalsUI, (s, v) => s.ShowGoalsUI = v),
        Int(nameof(Language), s => s.Language, (s, v) => s.Language = v, 0, 1023),
        Float(nameof(CameraInvertLook), s => s.CameraInvertLook, (s, v) => s.CameraInvertLook = v, -1f, 1f),
        Float(nameof(MinimumSwipeDistance), s => s.MinimumSwipeDistance, (s, v) => s.MinimumSwipeDistance = v, 0f, 10000f),
        Float(nameof(MaximumSwipeTime), s => s.MaximumSwipeTime, (s, v) => s.MaximumSwipeTime = v, 0f, 10f),
        Float(nameof(SwipeDirectionThreshold), s => s.SwipeDirectionThreshold, (s, v) => s.SwipeDirectionThreshold = v, 0f, 1f),
        Float(nameof(MasterVolume), s => s.MasterVolume, (s, v) => s.MasterVolume = v, 0f, 1f),
        Float(nameof(MusicVolume), s => s.MusicVolume, (s, v) => s.MusicVolume = v, 0f, 1f),
        Float(nameof(SFXVolume), s => s.SFXVolume, (s, v) => s.SFXVolume = v, 0f, 1f),
        Float(nameof(UIVolume), s => s.UIVolume, (s, v) => s.UIVolume = v, 0f, 1f),
        Bool(nameof(Fullscreen), s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        Bool(nameof(MergeMeshes), s => s.MergeMeshes, (s, v) => s.MergeMeshes = v),
        Int(nameof(VSync), s => s.VSync, (s, v) => s.VSync = v, 0, 4),
        Bool(nameof(FirstPlayThisSession), s => s.FirstPlayThisSession, (s, v) => s.FirstPlayThisSession = v),
        Float(nameof(EditorCameraMoveSpeed), s => s.EditorCameraMoveSpeed, (s, v) => s.EditorCameraMoveSpeed = v, 0f, 1000f),
        Float(nameof(EditorCameraRotateSpeed), s => s.EditorCameraRotateSpeed, (s, v) => s.EditorCameraRotateSpeed = v, 0f, 3600f),
        Float(nameof(EditorMinSelectionDistance), s => s.EditorMinSelectionDistance, (s, v) => s.EditorMinSelectionDistance = v, 0f, 1000f),
        Float(nameof(EditorMaxSelectionDistance), s => s.EditorMaxSelectionDistance, (s, v) => s.EditorMaxSelectionDistance = v, 0f, 1000f),
        Int(nameof(EditorMaxUndos), s => s.EditorMaxUndos, (s, v) => s.EditorMaxUndos = v, 0, 1000),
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

    private static StoredSetting Int(string property, Func<GameSettings, int> get, Action<GameSettings, int> set, int min, int max) =>
        Ranged(property, get, set, min, max, NrbfPrimitiveType.Int32, (w, v) => w.WriteInt32(v), NrbfReader.GetInt32);

    private static StoredSetting Float(string property, Func<GameSettings, float> get, Action<GameSettings, float> set, float min, float max) =>
        Ranged(property, get, set, min, max, NrbfPrimitiveType.Single, (w, v) => w.WriteSingle(v), NrbfReader.GetSingle);

    private static StoredSetting Ranged<T>(string property, Func<GameSettings, T> get, Action<GameSettings, T> set, T min, T max,
        NrbfPrimitiveType type, Action<NrbfWriter, T> write, Func<ClassRecord, string, T, T> read) where T : INumber<T>
    {
        var name = BackingFieldName(property);
        return new StoredSetting(NrbfMember.Primitive(name, type),
            (w, s) => write(w, get(s)),
            (r, s) =>
            {
                // A timing of 1e37 seconds or a NaN would hold a fade or a roll for good, and a volume of 50 would
                // deafen: a stored value outside its sane range (NaN never lies inside one) keeps the default.
                var value = read(r, name, get(s));
                if (value >= min && value <= max) set(s, value);
            });
    }

    private sealed record StoredSetting(NrbfMember Member, Action<NrbfWriter, GameSettings> Write, Action<ClassRecord, GameSettings> Read);
}
