-- The current map: its cells for walking and finding routes, its ground through the tile streamer, the
-- main camera looking straight down at it, following the player inside the map's bounds, the map's scene
-- description (fog, ambient light, reflection map) and its mini-map in the corner of the screen.

require("Mgr/Timer")

local E = Tessel.Engine

MapMgr = class()

-- One map pixel per screen pixel: the world has 50 pixels to the unit.
MapMgr.PixelsPerUnit = 50

-- The mini-map picture: the map fitted into a 572 x 572 square set 25 pixels in on a 620 x 572 picture.
MapMgr.MiniMap = { width = 620, height = 572, side = 572, shift = 25 }

-- The cell at column x, row y, or nil off the map (the overload with the out value picks the cell by column and row).
function MapMgr.Cell(x, y)
    local found, cell = Map.Instance:GetItem(x, y, nil)
    return found and cell or nil
end

function MapMgr:Enter(ntf)
    self.mapId = ntf.map_id
    self.width, self.height = ntf.width_px, ntf.height_px
    self.arrivalX, self.arrivalY = ntf.x, ntf.y
    BigWorld.Instance:GetMapGrid(ntf.map_id, ntf.map_id == 1001, ntf.width_px, ntf.height_px)
    BigWorld.Instance:GetSceneInfo(ntf.map_id, ntf.tile_mode or 0)
    self:SetUpCamera()
    self:LoadScene(ntf.map_id)
    self:LoadMiniMap(ntf.map_id)
end

-- The scene description "scene/<id>" (asset "<id>"): when it arrives the world starts it and its lighting
-- becomes the engine's. A map without one keeps the lighting it had.
function MapMgr:LoadScene(mapId)
    if self.sceneRequest then
        self.sceneRequest:PutPool()
    end
    local name = tostring(mapId)
    self.sceneRequest = PoolMgr.LoadAssetObject("scene/" .. name, false)
    self.sceneRequest:AddFinish(name, "Data", self, "OnSceneDescription")
end

function MapMgr:OnSceneDescription(asset)
    local info = asset and SceneInfo.Read(asset)
    if not info then
        print(string.format("MapMgr: map %s has no scene description", tostring(self.mapId)))
        return
    end
    self:ApplyScene(info)
end

-- Fog and ambient light from the description; the world keeps it current and loads its reflection map.
function MapMgr:ApplyScene(info)
    local world = BigWorld.Instance
    if self.scene and self.scene ~= info then
        world:StopLoadScene(self.scene)
    end
    self.scene = info
    world:StartLoadScene(info)
    local lighting = E.Rendering.SceneLighting
    lighting.Fog = info.fogEnable
    lighting.FogColor = info.fogColor
    lighting.FogMode = info.fogMode
    lighting.FogStartDistance = info.fogStartDistance
    lighting.FogEndDistance = info.fogEndDistance
    lighting.FogDensity = info.fogDensity
    info:SetOldScene()
    info:LoadCubeMap()
    print(string.format("MapMgr: scene %s, fog %s, ambient %s", info.sceneName, tostring(info.fogEnable), tostring(info.ambientMode)))
end

-- The mini-map picture "texture/minimap/<id>" (asset "<id>") in the top right corner, with a mark where the
-- followed player stands.
function MapMgr:LoadMiniMap(mapId)
    if self.miniMapRequest then
        self.miniMapRequest:PutPool()
    end
    local name = tostring(mapId)
    self.miniMapRequest = PoolMgr.LoadAssetObject("texture/minimap/" .. name, false)
    self.miniMapRequest:AddFinish(name, "Texture2D", self, "OnMiniMap")
end

function MapMgr:OnMiniMap(asset)
    if not asset then
        print(string.format("MapMgr: map %s has no mini-map", tostring(self.mapId)))
        return
    end
    local picture = asset.Value
    print(string.format("MapMgr: mini-map of map %s, %d x %d", tostring(self.mapId), picture.Width, picture.Height))
    -- An archive's picture arrives on the CPU; it goes to the GPU once, when first shown.
    if picture.IsReadable then
        picture:Apply(true)
    end
    self:ShowMiniMap(picture)
end

function MapMgr:ShowMiniMap(texture)
    if not self.miniMap then
        local frame = ScreenKit.CreateRawImage("MiniMap", GameRoot.Canvas, 0.82, 0.55, 0.99, 0.86)
        frame.Color = Color(1, 1, 1, 0.85)
        local mark = ScreenKit.CreateRawImage("MiniMapMark", frame.Transform, 0.5, 0.5, 0.5, 0.5)
        mark.Color = Color(1, 0.2, 0.15, 1)
        self.miniMap, self.miniMapMark = frame, mark.SceneObject:GetComponent(E.UI.RectTransform)
        self.miniMapMark.SizeDelta = Vector2(6, 6)
        Timer.Each(function() self:PlaceMiniMapMark() end)
    end
    self.miniMap.Texture = texture
    self:PlaceMiniMapMark()
end

-- Where on the picture a point of the map lies, as fractions of the picture from its bottom left.
function MapMgr:MiniMapPoint(pixelX, pixelY)
    local m = MapMgr.MiniMap
    local scale = m.side / math.max(self.width, self.height)
    local left = m.shift + (m.side - self.width * scale) / 2
    local top = (m.side - self.height * scale) / 2
    return (left + pixelX * scale) / m.width, 1 - (top + pixelY * scale) / m.height
end

function MapMgr:PlaceMiniMapMark()
    local target = self.follow and self.follow.tf
    if not (self.miniMapMark and self.origin and E.EngineObject.Alive(target)) then
        return false
    end
    local p = target.Position
    local column = (p.x - self.origin.x) / self.cellWidth
    local row = (self.origin.z - p.z) / self.cellHeight
    local u, v = self:MiniMapPoint(column * 48 + 24, row * 32 + 16)
    self.miniMapMark.AnchorMin = Vector2(u, v)
    self.miniMapMark.AnchorMax = Vector2(u, v)
    return false
end

function MapMgr:SetUpCamera()
    local camera = E.Rendering.Camera.Main
    if not camera then
        print("MapMgr: the scene has no main camera")
        return
    end
    self.camera = camera
    camera.Orthographic = true
    camera.OrthographicSize = E.Host.Screen.Height / 2 / MapMgr.PixelsPerUnit
    camera.Transform.Rotation = Quaternion.Euler(90, 0, 0)
    camera.BackgroundColor = Color(0.1, 0.12, 0.1, 1)
    local follow = camera.SceneObject:GetComponent(CamerResou) or camera.SceneObject:AddComponent(CamerResou)
    follow.offset = Vector3(0, 10, 0)
    follow.type = 1
    follow.followSpeed = 6
    self.follow = follow
    self:SetBounds(self.arrivalX, self.arrivalY)
end

-- The camera stays over the map. Cells off the walkable ground may have no record, so the map's corners
-- are reckoned from the arrival cell, which always has one: cells are 48 x 32 pixels.
function MapMgr:SetBounds(x, y)
    local columns, rows = self.width // 48, self.height // 32
    local arrival = MapMgr.Cell(x, y)
    if not arrival then
        print(string.format("MapMgr: map %d has no arrival cell %d,%d", self.mapId, x, y))
        return
    end
    self.cellWidth, self.cellHeight = 48 / MapMgr.PixelsPerUnit, 32 / MapMgr.PixelsPerUnit
    local p = arrival.Position
    -- The centre of cell (0, 0); rows grow southward, towards lower z.
    self.origin = Vector3(p.x - x * self.cellWidth, 0, p.z + y * self.cellHeight)
    local o, w, h = self.origin, self.cellWidth, self.cellHeight
    self.follow.min = Vector3(o.x - w / 2, 0, o.z - (rows - 0.5) * h)
    self.follow.max = Vector3(o.x + (columns - 0.5) * w, 0, o.z + h / 2)
    local min, max = self.follow.min, self.follow.max
    print(string.format("MapMgr: map %d, %d x %d cells, camera within %.2f,%.2f to %.2f,%.2f", self.mapId, columns, rows, min.x, min.z, max.x, max.z))
end

-- The camera follows transform, jumping there first.
function MapMgr:Follow(transform)
    GameRoot.maiPlayer = transform
    if self.follow then
        self.follow.tf = transform
        self.camera.Transform.Position = transform.Position + self.follow.offset
    end
end

-- The cell under a screen point (pixels from the bottom left), or nil off the map.
function MapMgr:CellAt(screenX, screenY)
    if not self.camera then
        return nil
    end
    local world = self.camera:ScreenToWorldPoint(Vector3(screenX, screenY, 0))
    if not self.origin then
        return nil
    end
    -- The cell whose rectangle holds the point; rows grow southward, towards lower z.
    local x = math.floor((world.x - self.origin.x) / self.cellWidth + 0.5)
    local y = math.floor((self.origin.z - world.z) / self.cellHeight + 0.5)
    return MapMgr.Cell(x, y)
end

return MapMgr
