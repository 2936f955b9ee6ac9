/*
 * Feeds damaged recipes to the level loader and checks that each error tells a designer where to
 * look. Most cases start from the valid level 1 recipe: Mutate parses it, applies one change and
 * writes it back as text, and the expected file, field and problem come from the Faults table. The
 * string in the first column of that table picks the change in the switch, so a new fault needs
 * both a row and a case. Faults that a JSON tree cannot express are made by editing the text
 * directly.
 */
using System.Text.Json.Nodes;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public class LevelRecipeTests : GameTest
{
    /// <summary>
    /// Parses the shipped text afresh on each call, so a change made for one case cannot leak into
    /// the next.
    /// </summary>
    static string Mutate(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(LevelLayoutTests.ShippedJson(1))!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The field column is compared exactly, including the index, while the problem column only has
    /// to occur somewhere in the message.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // change, field named in the message, part of the problem
        { "missing seed", "seed", "is missing" },
        { "bad theme", "theme", "unknown theme" },
        { "bad name", "name", "\"Level \" and a number" },
        { "road order", "roadsAlongX[1]", "ascending" },
        { "narrow block", "roadsAlongZ[1]", "blocks must be 30-40" },
        { "row count", "blocks", "needs 4 rows" },
        { "row length", "blocks[2]", "needs 4 letters" },
        { "unknown letter", "blocks[1]", "letter 'X'" },
        { "no park", "blocks", "\"park\"" },
        { "two open", "blocks", "exactly one \"open\"" },
        { "unknown kind", "props[3].kind", "unknown kind \"rocket\"" },
        { "zero count", "props[5].count", "whole number" },
        { "unknown zone", "props[4].zone", "\"moon\"" },
        { "open zone", "props[2].zone", "stays empty" },
        { "crowded", "props[0]", "fit in zone \"centre\"" },
        { "bad colour", "lighting.zenith", "#rrggbb" },
        { "bad surface", "surfaces.park", "must be one of" },
        { "misspelt block", "lightning", "unknown field" },
        { "misspelt light", "lighting.zenit", "unknown field (known here: sunYaw," },
        { "misspelt prop field", "props[6].placment", "unknown field" },
        { "misspelt surface role", "surfaces.prak", "names no role" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_recipe_names_file_field_and_index(string change, string field, string problem)
    {
        string json = change == "not json" ? "{" : Mutate(r =>
        {
            var props = r["props"]!.AsArray();
            var blocks = r["blocks"]!.AsArray();
            switch (change)
            {
                case "missing seed": r.Remove("seed"); break;
                case "bad theme": r["theme"] = "moonbase"; break;
                case "bad name": r["name"] = "First level"; break;
                // The second entry, -50, is the first one lower than its predecessor, which is why
                // the error points at index 1.
                case "road order": r["roadsAlongX"] = new JsonArray(-45, -50, 45); break;
                // These positions still ascend, so the order rule passes. The gaps between road
                // centres become 35 and 55, and the block size limit is what fails.
                case "narrow block": r["roadsAlongZ"] = new JsonArray(-45, -10, 45); break;
                case "row count": blocks.RemoveAt(0); break;
                // Five letters where four are needed. The row is otherwise made of letters the
                // other cases use too, so only its length is at fault.
                case "row length": blocks[2] = "SPOHH"; break;
                case "unknown letter": blocks[1] = "HPXH"; break;
                // Row 2 keeps its O, so the rule about one open block still holds and the missing
                // park is the only thing to report.
                case "no park": blocks[1] = "HHHC"; blocks[2] = "SHOH"; break;
                case "two open": blocks[0] = "HCCO"; break;
                case "unknown kind": props[3]!["kind"] = "rocket"; break;
                // Zero parses as an integer, so this checks that the message asking for a whole
                // number also covers counts that are too low.
                case "zero count": props[5]!["count"] = 0; break;
                case "unknown zone": props[4]!["zone"] = "moon"; break;
                // Unlike "moon", this zone is known but must stay empty, so it gets a different
                // message on the same kind of field.
                case "open zone": props[2]!["zone"] = "open"; break;
                // The count is valid in itself and only fails against the space in the zone, so
                // the error names the whole entry and not its count field.
                case "crowded": props[0]!["count"] = 40; break;
                case "bad colour": r["lighting"]!["zenith"] = "blue"; break;
                case "bad surface": r["surfaces"]!["park"] = "lava"; break;
                // The real lighting block stays in place, so the stray key alone must cause the
                // refusal.
                case "misspelt block": r["lightning"] = new JsonObject { ["sunYaw"] = 10 }; break;
                case "misspelt light": r["lighting"]!["zenit"] = "#102030"; break;
                case "misspelt prop field": props[6]!["placment"] = "free"; break;
                case "misspelt surface role": r["surfaces"]!["prak"] = "grass"; break;
            }
        });
        var e = Assert.Throws<LevelRecipeException>(() => LevelLibrary.Build("Levels/level1.json", json));
        Assert.Equal("Levels/level1.json", e.File);
        Assert.Equal(field, e.Field);
        // The message must open with file and field in this fixed form, so the text alone is
        // enough to find the fault.
        Assert.StartsWith($"Levels/level1.json: field '{field}': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_field_given_twice_is_refused()
    {
        // Done on the text because a JsonObject holds each key once, and setting it again would
        // just overwrite the value. If the seed text no longer matches, the recipe stays valid and
        // the test fails for want of an exception.
        string json = LevelLayoutTests.ShippedJson(1).Replace("\"seed\": 1101,", "\"seed\": 1101, \"seed\": 7,");
        var e = Assert.Throws<LevelRecipeException>(() => LevelRecipe.Parse("Levels/level1.json", json));
        Assert.Equal(("seed", "Levels/level1.json: field 'seed': appears twice"), (e.Field, e.Message));
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        var e = Assert.Throws<LevelRecipeException>(() => LevelRecipe.Parse("Levels/x.json", "{\n \"name\": \"Level 9\",\n \"seed\": }"));
        Assert.Contains("Levels/x.json", e.Message);
        // The stray brace is on the third line of the text. JsonException counts lines from zero,
        // so the message has to give a number counted from one.
        Assert.Contains("line 3", e.Message);
    }
}
