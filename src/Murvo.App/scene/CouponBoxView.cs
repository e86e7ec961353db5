using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The coupon box's nodes: its card, the text field with its text and placeholder labels, and the register button.</summary>
public sealed record CouponBoxView(Node Card, InputField Field, Text Text, Text Placeholder, Button Register);
