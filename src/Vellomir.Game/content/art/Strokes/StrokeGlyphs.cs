using System.Numerics;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>
/// The four season characters 春, 夏, 秋 and 冬 in regular script, stroke by stroke in writing
/// order, in a 1000 × 1000 writing box (y down).
/// </summary>
public static class StrokeGlyphs
{
    private static Vector2 P(float x, float y) => new(x, y);

    private static GlyphStroke S(StrokeKind kind, float weight, params Vector2[] points) => new(kind, points, weight);

    /// <summary>春: three horizontals, the crossing sweeps of 人, and 日 beneath.</summary>
    public static readonly StrokeGlyph Chun = new("春",
    [
        S(StrokeKind.Heng, 0.9f, P(300, 215), P(500, 205), P(700, 192)),
        S(StrokeKind.Heng, 0.9f, P(268, 338), P(500, 327), P(732, 313)),
        S(StrokeKind.Heng, 1f, P(110, 472), P(500, 459), P(890, 440)),
        S(StrokeKind.Pie, 1f, P(512, 80), P(502, 300), P(444, 468), P(322, 610), P(130, 748)),
        S(StrokeKind.Na, 1f, P(540, 480), P(640, 562), P(762, 640), P(908, 712)),
        S(StrokeKind.Shu, 0.85f, P(382, 612), P(384, 762), P(387, 918)),
        S(StrokeKind.HengZhe, 0.85f, P(382, 612), P(628, 600), P(616, 924)),
        S(StrokeKind.Heng, 0.75f, P(398, 762), P(506, 759), P(610, 756)),
        S(StrokeKind.Heng, 0.8f, P(398, 916), P(506, 913), P(610, 910)),
    ]);

    /// <summary>夏: a cap, 自 (its short sweep, frame and three bars) and 夂 (walking slowly) below.</summary>
    public static readonly StrokeGlyph Xia = new("夏",
    [
        S(StrokeKind.Heng, 0.9f, P(160, 100), P(500, 90), P(840, 78)),
        S(StrokeKind.Pie, 0.7f, P(522, 108), P(498, 152), P(452, 198)),
        S(StrokeKind.Shu, 0.8f, P(302, 218), P(304, 372), P(306, 532)),
        S(StrokeKind.HengZhe, 0.8f, P(302, 220), P(700, 206), P(688, 536)),
        S(StrokeKind.Heng, 0.7f, P(322, 320), P(500, 316), P(676, 312)),
        S(StrokeKind.Heng, 0.7f, P(322, 424), P(500, 420), P(676, 416)),
        S(StrokeKind.Heng, 0.75f, P(318, 530), P(500, 527), P(684, 522)),
        S(StrokeKind.Pie, 0.85f, P(452, 566), P(404, 630), P(322, 690), P(212, 745)),
        S(StrokeKind.HengPie, 0.85f, P(398, 652), P(672, 634), P(560, 762), P(410, 862), P(212, 936)),
        S(StrokeKind.Na, 0.95f, P(432, 722), P(562, 792), P(722, 870), P(902, 934)),
    ]);

    /// <summary>秋: 禾 (grain) on the left, 火 (fire) on the right.</summary>
    public static readonly StrokeGlyph Qiu = new("秋",
    [
        S(StrokeKind.Pie, 0.75f, P(392, 95), P(300, 138), P(160, 176)),
        S(StrokeKind.Heng, 0.8f, P(82, 338), P(252, 327), P(428, 310)),
        S(StrokeKind.Shu, 0.9f, P(256, 168), P(259, 552), P(263, 938)),
        S(StrokeKind.Pie, 0.85f, P(246, 362), P(212, 472), P(152, 592), P(60, 692)),
        S(StrokeKind.Dian, 0.7f, P(296, 432), P(342, 472), P(396, 522)),
        S(StrokeKind.Dian, 0.8f, P(566, 318), P(586, 390), P(612, 452)),
        S(StrokeKind.Pie, 0.75f, P(892, 266), P(856, 342), P(800, 422)),
        S(StrokeKind.Pie, 1f, P(722, 100), P(714, 330), P(662, 580), P(562, 770), P(440, 906)),
        S(StrokeKind.Na, 0.95f, P(716, 562), P(792, 682), P(872, 792), P(962, 880)),
    ]);

    /// <summary>冬: 夂 above and two dots of ice below.</summary>
    public static readonly StrokeGlyph Dong = new("冬",
    [
        S(StrokeKind.Pie, 0.95f, P(522, 70), P(462, 172), P(362, 272), P(190, 378)),
        S(StrokeKind.HengPie, 0.9f, P(440, 202), P(736, 182), P(612, 322), P(442, 452), P(230, 562)),
        S(StrokeKind.Na, 1f, P(432, 302), P(562, 402), P(722, 492), P(922, 566)),
        S(StrokeKind.Dian, 0.95f, P(452, 650), P(484, 680), P(524, 714)),
        S(StrokeKind.Dian, 1.05f, P(438, 800), P(478, 838), P(532, 884)),
    ]);

    public static IReadOnlyList<StrokeGlyph> All => [Chun, Xia, Qiu, Dong];
}
