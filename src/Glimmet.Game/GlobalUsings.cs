global using System.Numerics;
global using Glimmet.Engine.Core;
global using Glimmet.Engine.Logging;
global using Color = Glimmet.Engine.Core.Color;
