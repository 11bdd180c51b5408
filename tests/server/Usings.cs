global using Tolvaran.Server.Testing;
