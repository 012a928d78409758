using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Engine.Tests.UI;

/// <summary>Builds small canvas trees and plays the pointer and keys at them. Headless, the canvas is the 1280x720 window.</summary>
internal static class Ui
{
    public static GameObject Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A node at a top-left position inside its parent, with an image so it catches the pointer.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        go.AddComponent<Image>();
        return go;
    }

    public static Rect RectOf(Component c) => RectOf(c.GameObject);
    public static Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.GetRect(Engine.UI.Canvas.ReferenceSize);

    public static void ClickAt(GameRuntime rt, Vector2 p)
    {
        rt.Input.PointerPosition = p;
        rt.Input.Click(MouseButton.Left);
        rt.StepFrames(2);
    }

    public static void Press(GameRuntime rt, Key key)
    {
        rt.Input.Tap(key);
        rt.StepFrames(2);
    }

    /// <summary>Holds the left button at <paramref name="from"/>, moves to <paramref name="to"/> in steps, lets go.</summary>
    public static void Drag(GameRuntime rt, Vector2 from, Vector2 to, int steps = 5)
    {
        rt.Input.PointerPosition = from;
        rt.Input.SetMouseButton(MouseButton.Left, true);
        rt.Step();
        for (int i = 1; i <= steps; i++)
        {
            rt.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            rt.Step();
        }
        rt.Input.SetMouseButton(MouseButton.Left, false);
        rt.Step();
    }
}
