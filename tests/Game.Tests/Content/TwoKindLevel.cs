using System.Text;

namespace Game.Tests.Content;

/// <summary>A level of a T-shirt and a pair of trousers, each with a stack of its own on another shelf.</summary>
internal static class TwoKindLevel
{
    public static LevelDefinition parse() => LevelFiles.parse("02.json", Encoding.UTF8.GetBytes("""
        {"clothes": ["TShirt", "Pant"],
         "decks": [{"type": "TShirt", "copies": 1}, {"type": "Pant", "copies": 1}],
         "stacks": [{"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}, {"type": "Pant", "slots": 4, "shelf": 0, "column": 2}],
         "palette": {"background": "#A8CFE0", "wall": "#F1E7D8", "floor": "#D9C4A5", "wardrobe": "#8A6248", "accent": "#E36F6F"}}
        """));
}
