using System.Numerics;

namespace BrickBrigade.Engine;

/// <summary>
/// Orthographic world camera. World units are y-up; <see cref="orthographicSize"/> is half the
/// visible height. Screen points are logical screen units (origin top-left, y down).
/// </summary>
public sealed class Camera : Component
{
    private static Camera? s_main;

    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Hex("#20242c");

    /// <summary>The first enabled camera tagged "MainCamera", else the newest enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            if (s_main is not null && s_main.isActiveAndEnabled) return s_main;
            s_main = null;
            Camera? any = null;
            GameLoop? loop = GameLoop.Current;
            if (loop is null) return null;
            foreach (Component c in loop._components)
            {
                if (c is not Camera cam || !cam.isActiveAndEnabled) continue;
                if (cam.CompareTag("MainCamera")) { s_main = cam; return cam; }
                any = cam;
            }
            return s_main = any;
        }
    }

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Rect WorldBounds
    {
        get
        {
            Vector3 p = transform.position;
            float h = orthographicSize, w = h * aspect;
            return Rect.MinMaxRect(p.x - w, p.y - h, p.x + w, p.y + h);
        }
    }

    /// <summary>World (y-up) to logical screen (y-down) as a 2D affine matrix.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            float ppu = PixelsPerUnit;
            Vector3 p = transform.position;
            return new Matrix3x2(ppu, 0f, 0f, -ppu, Screen.width * 0.5f - p.x * ppu, Screen.height * 0.5f + p.y * ppu);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        Vector3 p = transform.position;
        return new Vector3(Screen.width * 0.5f + (world.x - p.x) * ppu, Screen.height * 0.5f - (world.y - p.y) * ppu, world.z - p.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ppu = PixelsPerUnit;
        Vector3 p = transform.position;
        return new Vector3(p.x + (screen.x - Screen.width * 0.5f) / ppu, p.y - (screen.y - Screen.height * 0.5f) / ppu, p.z + screen.z);
    }

    protected internal override void OnDisable()
    {
        if (s_main == this) s_main = null;
    }
}
