using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A scroll wheel of the digits 0 to 9. Dragging turns it and picks the nearest digit; let go,
/// it runs on with the flick, then glides in half a second to rest on the digit. The wheel's
/// position runs from 1 (digit 0) to 0 (digit 9).
/// </summary>
public sealed class NumericStepper : Element
{
    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<int>? onValueChanged;

    public int currentValue { get; private set; }
    /// <summary>Pixels between two digits.</summary>
    public float yIncrement = 90f;
    /// <summary>The highest digit (the wheel shows 0 to this).</summary>
    public int totalValues = 9;
    /// <summary>The strip of digits that moves.</summary>
    public readonly Element content;
    /// <summary>The visible window (clips the strip).</summary>
    public readonly Element scrollRect;

    /// <summary>Below this speed (pixels per second) a flick is over and the glide starts.</summary>
    public const float SettleSpeed = 75f;
    public const float GlideSeconds = 0.5f;
    /// <summary>How much of a flick's speed is left after a second.</summary>
    public const float Deceleration = 0.135f;

    private float position = 1f;
    private float velocity;
    private bool dragging, flinging, gliding;
    private float glideFrom, glideTo, glideTime;
    private readonly Label[] digits;

    public NumericStepper(string? name = null) : base(name ?? nameof(NumericStepper))
    {
        scrollRect = Add(new Element("Viewport") { ClipChildren = true });
        scrollRect.Fill();
        content = scrollRect.Add(new Element("Content"));
        digits = new Label[totalValues + 1];
        for (int i = 0; i <= totalValues; i++)
        {
            digits[i] = content.Add(new Label("Digit" + i, i.ToString(CultureInfo.InvariantCulture)) { FontSize = 64, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, Interactable = false });
        }
        AddBehaviour(new WheelInput(this));
        Place();
    }

    /// <summary>The wheel's position: 1 shows digit 0, 0 shows the highest digit.</summary>
    public float Position => position;

    public bool IsGliding => gliding;
    public bool IsFlinging => flinging;

    /// <summary>Sets the value and puts the wheel on it at once.</summary>
    public void setValue(int v)
    {
        v = Math.Clamp(v, 0, totalValues);
        gliding = flinging = false;
        velocity = 0;
        position = PositionOf(v);
        SetValue(v);
        Place();
    }

    /// <summary>The wheel's position for a value.</summary>
    public float PositionOf(int v) => 1f - v / (float)totalValues;

    /// <summary>The value at a position: the nearest whole number, halves to the even one.</summary>
    public int ValueAt(float p) => (int)Math.Round((1f - Math.Clamp(p, 0f, 1f)) * totalValues, MidpointRounding.ToEven);

    private void SetValue(int v)
    {
        if (v == currentValue) return;
        currentValue = v;
        onValueChanged?.Invoke(v);
    }

    // ---------------------------------------------------------------- input

    public void BeginDrag()
    {
        dragging = true;
        gliding = flinging = false;
        velocity = 0;
    }

    /// <summary>A drag by <paramref name="dy"/> pixels over <paramref name="dt"/> seconds (down turns towards 0).</summary>
    public void DragBy(float dy, float dt)
    {
        if (!dragging) BeginDrag();
        var range = totalValues * yIncrement;
        position = Math.Clamp(position + dy / range, 0f, 1f);
        if (dt > 0) velocity = dy / dt;
        SetValue(ValueAt(position));
        Place();
    }

    public void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        flinging = true;
    }

    public override void Update(FrameClock clock)
    {
        var dt = (float)clock.DeltaTime;
        if (flinging)
        {
            var range = totalValues * yIncrement;
            position += velocity * dt / range;
            if (position <= 0f || position >= 1f) { position = Math.Clamp(position, 0f, 1f); velocity = 0; }
            velocity *= MathF.Pow(Deceleration, dt);
            SetValue(ValueAt(position));
            if (MathF.Abs(velocity) <= SettleSpeed)
            {
                flinging = false;
                gliding = true;
                glideFrom = position;
                glideTo = PositionOf(currentValue);
                glideTime = 0;
            }
            Place();
        }
        else if (gliding)
        {
            glideTime += dt;
            var t = Math.Clamp(glideTime / GlideSeconds, 0f, 1f);
            var e = t * t * (3f - 2f * t);
            position = glideFrom + (glideTo - glideFrom) * e;
            if (t >= 1f) { gliding = false; position = glideTo; }
            Place();
        }
    }

    /// <summary>Lays the strip so the digit at the wheel's position sits in the middle.</summary>
    private void Place()
    {
        var at = (1f - position) * totalValues;
        for (int i = 0; i < digits.Length; i++)
        {
            var d = digits[i];
            d.At(Anchors.Centre, new Vector2(200, yIncrement), new Vector2(0, (i - at) * yIncrement));
            var dist = MathF.Abs(i - at);
            d.Alpha = Math.Clamp(1f - dist * 0.45f, 0.15f, 1f);
        }
    }

    private sealed class WheelInput : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        private readonly NumericStepper wheel;
        private double last;

        public WheelInput(NumericStepper wheel) { this.wheel = wheel; }

        public void OnBeginDrag(PointerEvent e)
        {
            wheel.BeginDrag();
            last = wheel.Engine?.Clock.Time ?? 0;
        }

        public void OnDrag(PointerEvent e)
        {
            var now = wheel.Engine?.Clock.Time ?? 0;
            wheel.DragBy(e.Delta.Y, (float)Math.Max(now - last, 1.0 / 240));
            last = now;
        }

        public void OnEndDrag(PointerEvent e) => wheel.EndDrag();

        public void OnScroll(PointerEvent e)
        {
            // A notch of the mouse wheel turns one digit; the glide settles it.
            wheel.setValue(wheel.currentValue - Math.Sign(e.Wheel.Y));
        }
    }
}
