-- The current map: its cells for walking and finding routes, its ground through the tile streamer, and the
-- main camera looking straight down at it, following the player inside the map's bounds.

local E = Tessel.Engine

MapMgr = class()

-- One map pixel per screen pixel: the world has 50 pixels to the unit.
MapMgr.PixelsPerUnit = 50

function MapMgr:Enter(ntf)
    self.mapId = ntf.map_id
    self.width, self.height = ntf.width_px, ntf.height_px
    BigWorld.Instance:GetMapGrid(ntf.map_id, ntf.map_id == 1001, ntf.width_px, ntf.height_px)
    BigWorld.Instance:GetSceneInfo(ntf.map_id, ntf.tile_mode or 0)
    self:SetUpCamera()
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
    local columns, rows = self.width // 48, self.height // 32
    local first, last = Map.Instance:GetItem(0, 0), Map.Instance:GetItem(columns - 1, rows - 1)
    if first and last then
        follow.min = Vector3(math.min(first.Position.x, last.Position.x) - 0.48, 0, math.min(first.Position.z, last.Position.z) - 0.32)
        follow.max = Vector3(math.max(first.Position.x, last.Position.x) + 0.48, 0, math.max(first.Position.z, last.Position.z) + 0.32)
    end
    self.follow = follow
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
    return Map.Instance:GetItem(Vector3(world.x, 0, world.z))
end

return MapMgr
