namespace App.Levels;

/// <summary>A level's stage as it loads: its id and its scenes in load order.</summary>
public sealed record LevelStage(string ClientId, IReadOnlyList<string> SceneNames);
