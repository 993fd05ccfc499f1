-- The map manager's scene description and mini-map: a description's fog and ambient light become the engine's
-- and the world keeps it current; the mini-map picture lies in the top right corner of the canvas with a mark
-- where the followed player stands, the map fitted into the picture's 572 x 572 square 25 pixels in.

local Engine = Tessel.Engine
local Rendering = Engine.Rendering

local canvas = Engine.SceneObject.New("Canvas")
canvas:AddComponent(Engine.UI.Canvas)
GameRoot.Canvas = canvas.Transform

require("Mgr/MapMgr")

local function near(a, b, what)
    assert(math.abs(a - b) < 1e-4, string.format("%s: %.5f, expected %.5f", what, a, b))
end

local map = MapMgr.new(MapMgr)
map.mapId = 1002

local field = SceneInfo.New()
field.sceneName = "1002"
field.fogEnable = true
field.fogColor = Color(0.72, 0.8, 0.74, 1)
field.fogMode = Rendering.FogMode.Linear
field.fogStartDistance = 12
field.fogEndDistance = 40
field.ambientMode = Rendering.AmbientMode.Trilight
field.ambientSkyColor = Color(0.8, 0.9, 1, 1)
field.ambientIntensity = 0.9
map:ApplyScene(field)

local lighting = Rendering.SceneLighting
assert(lighting.Fog, "the field's description turns fog on")
assert(lighting.FogMode == Rendering.FogMode.Linear, "linear fog, got " .. tostring(lighting.FogMode))
near(lighting.FogStartDistance, 12, "fog start")
near(lighting.FogEndDistance, 40, "fog end")
near(lighting.FogColor.g, 0.8, "fog colour")
assert(lighting.AmbientMode == Rendering.AmbientMode.Trilight, "tri-colour ambient, got " .. tostring(lighting.AmbientMode))
near(lighting.AmbientSkyColor.b, 1, "sky colour")
near(lighting.AmbientIntensity, 0.9, "ambient intensity")
assert(BigWorld.Instance.sceneInfo == field and field.isOpen, "the world starts the description and keeps it current")

local town = SceneInfo.New()
town.sceneName = "1001"
town.fogEnable = false
map:ApplyScene(town)
assert(not lighting.Fog, "the town's description turns fog off again")
assert(not field.isOpen and town.isOpen, "entering the town stops the field's description")

-- Town: 100 x 100 cells of 48 x 32 pixels, so the map is 572 x 381 on the picture, 95 pixels down.
map.width, map.height = 4800, 3200
local u, v = map:MiniMapPoint(0, 0)
near(u, 25 / 620, "the map's left edge")
near(v, 1 - (572 - 3200 * 572 / 4800) / 2 / 572, "the map's top edge")
u, v = map:MiniMapPoint(4800, 3200)
near(u, (25 + 572) / 620, "the map's right edge")

local walker = Engine.SceneObject.New("walker").Transform
map.origin, map.cellWidth, map.cellHeight = Vector3(0, 0, 0), 0.96, 0.64
map.follow = { tf = walker }
walker.Position = Vector3(50 * 0.96, 0, -50 * 0.64)
local picture = Rendering.Texture2D.New(4, 4, Rendering.TextureFormat.Rgba32)
map:ShowMiniMap(picture)

local shown = canvas.Transform:Find("MiniMap")
assert(shown, "the mini-map lies on the canvas")
local image = shown:GetComponent(Engine.UI.RawImage)
assert(image.Texture == picture, "it shows the map's picture")
local frame = shown:GetComponent(Engine.UI.RectTransform)
assert(frame.AnchorMin.x > 0.75 and frame.AnchorMin.y > 0.5, "in the top right corner")
local mark = shown:Find("MiniMapMark"):GetComponent(Engine.UI.RectTransform)
local markU, markV = map:MiniMapPoint(50 * 48 + 24, 50 * 32 + 16)
near(mark.AnchorMin.x, markU, "the mark's column")
near(mark.AnchorMin.y, markV, "the mark's row")
