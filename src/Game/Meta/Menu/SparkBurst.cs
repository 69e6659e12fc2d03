/*
 * Play throws the given images outward from the centre while they shrink and fade, and may be
 * called again during a burst, which restarts it. The images are reused and stay active, at zero
 * alpha, once the fade ends.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A burst of small sparks flying out of the centre of its rectangle and fading (a UI particle burst).</summary>
public sealed class SparkBurst : MonoBehaviour
{
    public Image[] sparks = Array.Empty<Image>();
    public float radius = 320f;
    public float duration = 0.9f;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        for (int i = 0; i < sparks.Length; i++)
        {
            Image spark = sparks[i];
            Transform t = spark.transform;
            t.KillTweens(false);
            // The fade is registered on the image and the other tweens on its transform, so both
            // need stopping, or an old burst would fight the new one.
            Tweens.KillTarget(spark, false);
            spark.gameObject.SetActive(true);
            t.localPosition = Vector3.zero;
            t.localScale = Vector3.one;
            spark.color = new Color(spark.color.r, spark.color.g, spark.color.b, 1f);
            // Each spark keeps to its own slice of the circle: with 12 sparks a slice is 30
            // degrees and the random part adds up to 18, so neighbours do not meet.
            float angle = (i + GameRandom.Range(0f, 0.6f)) * Mathf.PI * 2f / Math.Max(1, sparks.Length);
            float r = radius * GameRandom.Range(0.6f, 1f);
            t.TweenLocalMove(new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f), duration).SetEase(Ease.OutQuad).SetRealTime();
            t.TweenScale(0.3f, duration).SetRealTime();
            Tweens.To(() => spark.color.a, a => spark.color = new Color(spark.color.r, spark.color.g, spark.color.b, a), 0f, duration)
                .SetEase(Ease.InQuad).SetRealTime().SetTarget(spark);
        }
    }
}
