using System.Text.Json.Serialization;

namespace Quillory.ContentTool.Build;

/// <summary>A hidden word as the server sends it.</summary>
public sealed record WordRecord(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("definition")] string Definition,
    [property: JsonPropertyName("tiles")] int[] Tiles);

/// <summary>One level as the server sends it.</summary>
public sealed record LevelRecord(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("theme")] string Theme,
    [property: JsonPropertyName("rows")] int Rows,
    [property: JsonPropertyName("columns")] int Columns,
    [property: JsonPropertyName("tiles")] string[] Tiles,
    [property: JsonPropertyName("words")] WordRecord[] Words);

/// <summary>A pack of consecutive ranks of one mode, as the server imports it.</summary>
public sealed record PackRecord(
    [property: JsonPropertyName("type")] int Type,
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("count")] int Count,
    [property: JsonPropertyName("start_rank")] int StartRank,
    [property: JsonPropertyName("end_rank")] int EndRank,
    [property: JsonPropertyName("checksum")] string Checksum,
    [property: JsonPropertyName("url")] string Url,
    [property: JsonPropertyName("levels")] LevelRecord[] Levels);
