namespace Varnhold.Net.Server;

/// <summary>A call kept for late joiners: the ready-made frame as every receiver gets it.</summary>
internal readonly record struct BufferedCall(int ObjectId, byte[] Frame);
