namespace WaterJet.Engine; internal static class Placeholder {}
