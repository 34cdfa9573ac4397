namespace Vorrandel.Engine.Render;

/// <summary>How a particle looks: a round dot, a thin ring, a streak along its flight, or a four-pointed star.</summary>
public enum ParticleShape { Disc, Ring, Spark, Star }
