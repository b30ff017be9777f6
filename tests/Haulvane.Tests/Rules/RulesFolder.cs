using System.Text.Json.Nodes;
using Haulvane.Game.Rules;

namespace Haulvane.Tests.Rules;

/// <summary>A copy of the shipped rules in a folder of its own, with one file changed by the test.</summary>
public sealed class RulesFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("haulvane-rules-").FullName;

    public RulesFolder()
    {
        foreach (string file in Directory.GetFiles(GameRules.ShippedFolder, "*.json"))
            File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
    }

    public string FileOf(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Changes one file through its JSON tree; the text "@INF" written as a value becomes the number 1e999.</summary>
    public void Edit(string name, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(FileOf(name)))!.AsObject();
        change(root);
        File.WriteAllText(FileOf(name), root.ToJsonString().Replace("\"@INF\"", "1e999"));
    }

    public void EditText(string name, string from, string to)
    {
        string text = File.ReadAllText(FileOf(name));
        Assert.Contains(from, text);
        File.WriteAllText(FileOf(name), text.Replace(from, to));
    }

    public GameRules Load() => GameRules.Load(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
