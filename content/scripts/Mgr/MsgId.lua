-- Message ids of the demo protocol (requests odd, answers and notices even) and the body type of each.
local MsgId = {
    LoginReq = 1001, LoginRsp = 1002,
    CreateRoleReq = 1003, CreateRoleRsp = 1004,
    EnterGameReq = 1005, EnterMapNtf = 1006,
    MoveReq = 1101, EntityAppearNtf = 1102,
    AttackReq = 1103, EntityLeaveNtf = 1104,
    PickupReq = 1105, MoveNtf = 1106,
    MoveRejectNtf = 1108, SkillNtf = 1110,
    DamageNtf = 1112, DeathNtf = 1114,
    ReviveReq = 1115, StatsNtf = 1116, BagNtf = 1118,
    ErrorNtf = 1998,
}

-- Body type by id, for decoding what arrives.
MsgId.TypeOf = {}
for name, id in pairs(MsgId) do
    if type(id) == "number" then
        MsgId.TypeOf[id] = "demo." .. name
    end
end

return MsgId
