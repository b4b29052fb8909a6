-- actions taken outside a console session (the command line, the admin key) and failed sign-ins have no operator
ALTER TABLE audit_log ALTER COLUMN operator_id DROP NOT NULL;
